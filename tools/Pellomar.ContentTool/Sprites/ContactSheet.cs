/*
 * Draws overview pictures and returns them as PNG bytes; the caller writes them to disk. The
 * public Render decodes a sheet's pages and owns those bitmaps, while the private overload
 * measures a grid of cells and draws each placed sprite from its page. HeroPoses uses no sheet: it
 * composes the cat rig straight onto a grid of its own.
 */
using SkiaSharp;
using Pellomar.ContentTool.Art;

namespace Pellomar.ContentTool.Sprites;

/// <summary>Draws every sprite of a built sheet on a neutral ground with its name under it, for looking at the art.</summary>
internal static class ContactSheet
{
    public static byte[] Render(BuiltSheet sheet)
    {
        var pages = new List<SKBitmap>(sheet.Pages.Count);
        foreach (var page in sheet.Pages)
        {
            // Kept in page order, because PackedRect.Page is used as an index into this list.
            pages.Add(SKBitmap.Decode(page.Png));
        }

        try
        {
            return Render(sheet, pages);
        }
        finally
        {
            foreach (var page in pages)
            {
                page.Dispose();
            }
        }
    }

    private static byte[] Render(BuiltSheet sheet, List<SKBitmap> pages)
    {
        const int MaxWidth = 2400;
        const float LabelSize = 7f;
        var cells = new List<(SpriteDef S, PackedRect R, float Scale, int W, int H)>();
        foreach (var (s, r) in sheet.Placed)
        {
            // Sprites up to 100 pixels on their longer side are drawn at double size.
            var scale = Math.Max(r.Width, r.Height) <= 100 ? 2f : 1f;
            var labelW = StrokeFont.Width(s.Name, LabelSize) + 8;
            // Leaves room for the margins and the label. A 40x30 sprite is doubled to 80x60 and
            // gets a cell 92 wide and 86 high, or wider if its name needs it.
            cells.Add((s, r, scale, (int)Math.Max((r.Width * scale) + 12, labelW), (int)((r.Height * scale) + 26)));
        }

        // Lay out rows; measure first, then draw.
        var pos = new List<(int X, int Y)>();
        int x = 0, y = 0, row = 0, width = 0;
        foreach (var cell in cells)
        {
            // The x > 0 test lets a cell wider than MaxWidth have a row to itself instead of
            // leaving an empty row before it; the picture then grows to fit.
            if (x + cell.W > MaxWidth && x > 0)
            {
                x = 0;
                y += row;
                row = 0;
            }

            pos.Add((x, y));
            x += cell.W;
            // A row is as high as its tallest cell, and the next row starts below that.
            row = Math.Max(row, cell.H);
            width = Math.Max(width, x);
        }

        var height = y + row;
        // At least 1x1, so that a sheet without sprites still gives a valid bitmap.
        var info = new SKImageInfo(Math.Max(width, 1), Math.Max(height, 1), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x8a, 0x9a, 0x8c));
            using var paint = new SKPaint { IsAntialias = true };
            for (var i = 0; i < cells.Count; i++)
            {
                var (s, r, scale, w, h) = cells[i];
                var (cx, cy) = pos[i];
                using (var cellBg = new SKPaint { Color = (i % 2 == 0) ? new SKColor(0x97, 0xa8, 0x99) : new SKColor(0x8f, 0x9f, 0x91) })
                {
                    c.DrawRect(cx, cy, w, h, cellBg);
                }

                // Centred across the cell and 4 pixels below its top; right and bottom follow from
                // the scaled size.
                var dst = new SKRect(cx + ((w - (r.Width * scale)) / 2), cy + 4, 0, 0);
                dst.Right = dst.Left + (r.Width * scale);
                dst.Bottom = dst.Top + (r.Height * scale);
                using var img = SKImage.FromBitmap(pages[r.Page]);
                c.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
                using (var pv = new SKPaint { Color = new SKColor(255, 0, 80, 200), IsAntialias = true })
                {
                    // Pivots are fractions measured from the bottom left, while the canvas counts
                    // downward, hence the subtraction. A pivot of (0.5, 0) lands in the middle of
                    // the bottom edge.
                    c.DrawCircle(dst.Left + (s.PivotX * dst.Width), dst.Bottom - (s.PivotY * dst.Height), 1.8f, pv);
                }

                StrokeFont.Draw(c, s.Name, cx + 4, dst.Bottom + 6, LabelSize, new SKColor(0x20, 0x20, 0x28), 1.2f);
            }
        }

        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A strip of composed hero poses (every look, front and back, and the action poses) to judge the rig.</summary>
    public static byte[] HeroPoses()
    {
        var poses = HeroPoseBook.Poses;
        const int Cell = 130;
        var cols = Outfit.All.Length;
        // Two rows for the looks, front and back, then the poses rounded up to full rows: 6 looks
        // and 13 poses give 2 + 18 / 6 = 5 rows.
        var rows = 2 + ((poses.Count + cols - 1) / cols);
        var info = new SKImageInfo(cols * Cell, rows * Cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x9f, 0xc8, 0x72));
            for (var i = 0; i < cols; i++)
            {
                for (var b = 0; b < 2; b++)
                {
                    c.Save();
                    // Moves the origin to the cell's middle, 18 pixels above its bottom: (65, 112)
                    // in the first cell. Shadow and cat are both drawn around it.
                    c.Translate((i * Cell) + (Cell / 2), (b * Cell) + Cell - 18);
                    Ink.GroundShadow(c, 0, 0, 26, 8, 80);
                    CatRig.Compose(c, CatFur.Hero, Outfit.All[i], CatPose.Stand with { Back = b == 1 });
                    c.Restore();
                }
            }

            for (var p = 0; p < poses.Count; p++)
            {
                c.Save();
                // Poses fill the rows below the looks: with 6 columns, pose 7 goes to column 1 of
                // row 3. The look worn goes with the column.
                c.Translate(((p % cols) * Cell) + (Cell / 2), ((2 + (p / cols)) * Cell) + Cell - 18);
                Ink.GroundShadow(c, 0, 0, 26, 8, 80);
                CatRig.Compose(c, CatFur.Hero, Outfit.All[p % cols], poses[p].Pose);
                // Relative to the moved origin, so -60 starts the name 5 pixels inside the cell's
                // left edge.
                StrokeFont.Draw(c, poses[p].Name, -60, 6, 7, new SKColor(0x20, 0x20, 0x28), 1.2f);
                c.Restore();
            }
        }

        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
