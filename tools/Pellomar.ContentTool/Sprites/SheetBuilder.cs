/*
 * Turns a sheet definition into finished images and an atlas index. Build checks the names,
 * renders and trims each sprite that is no alias, shares them out over pages, packs and encodes
 * each page, and last resolves the aliases and writes the JSON. The lists drawn, images and pageOf
 * run in parallel, so one index means the same sprite in all three. Pixels travel as uint arrays,
 * one premultiplied RGBA value each, row by row. A faulty sheet ends in an
 * InvalidOperationException, which Program reports.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Pellomar.ContentTool.Sprites;

/// <summary>Draws every sprite of a sheet, packs them, extrudes their edges against bleeding and encodes the PNG and atlas.</summary>
internal static class SheetBuilder
{
    public static BuiltSheet Build(SheetDef sheet)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var drawn = new List<SpriteDef>();
        foreach (var s in sheet.Sprites)
        {
            // Aliases are checked as well, since they appear in the atlas under their own names.
            if (!names.Add(s.Name))
            {
                throw new InvalidOperationException($"Sprite name {s.Name} appears twice in sheet {sheet.Name}.");
            }

            // An alias draws nothing and needs no size; it takes its target's near the end.
            if (s.AliasOf is null)
            {
                if (s.Width <= 0 || s.Height <= 0)
                {
                    throw new InvalidOperationException($"Sprite {s.Name} has no size.");
                }

                drawn.Add(s);
            }
        }

        // Draw first, then trim the transparent margin of each sprite (keeping its pivot in place) so sheets pack tightly.
        var images = new List<(uint[] Pixels, int W, int H)>(drawn.Count);
        for (var i = 0; i < drawn.Count; i++)
        {
            var (trimmed, img) = Trim(drawn[i], Render(drawn[i]));
            // The trimmed definition replaces the full one, so that packing, copying and the atlas
            // all use the cropped size and the moved pivot.
            drawn[i] = trimmed;
            images.Add(img);
        }

        // The sheet's own image, then its further pages in the order their first sprites come; each packed on its own.
        var pageNames = new List<string?> { null };
        var pageOf = new int[drawn.Count];
        for (var i = 0; i < drawn.Count; i++)
        {
            var name = sheet.PageOf(drawn[i].Name);
            // A null name finds entry 0, the sheet's own image. Sprites with the names null, "b",
            // null, "a" get pages 0, 1, 0, 2.
            var page = pageNames.IndexOf(name);
            if (page < 0)
            {
                page = pageNames.Count;
                pageNames.Add(name);
            }

            pageOf[i] = page;
        }

        var byName = new Dictionary<string, (SpriteDef, PackedRect)>(StringComparer.Ordinal);
        var pages = new List<BuiltPage>(pageNames.Count);
        for (var page = 0; page < pageNames.Count; page++)
        {
            var members = new List<int>(drawn.Count);
            for (var i = 0; i < drawn.Count; i++)
            {
                if (pageOf[i] == page)
                {
                    members.Add(i);
                }
            }

            // Only page 0 can be empty, as a further page is added together with its first sprite.
            // A sheet with no drawn sprite stops here too.
            if (members.Count == 0)
            {
                throw new InvalidOperationException($"Sheet {sheet.Name} puts every sprite on further pages: its own image would be empty.");
            }

            var sizes = new List<(string, int, int)>(members.Count);
            foreach (var i in members)
            {
                sizes.Add((drawn[i].Name, drawn[i].Width, drawn[i].Height));
            }

            // The rectangles must come back in the order of sizes, as rects[m] is paired with
            // members[m]. They also need a free pixel on all sides, even at the image's edge,
            // because Extrude writes there.
            var (rects, width, height) = ShelfPacker.Pack(sizes);
            var pixels = new uint[width * height];
            for (var m = 0; m < members.Count; m++)
            {
                var s = drawn[members[m]];
                // Each page is packed by itself, so the page number is added here.
                var r = rects[m] with { Page = page };
                Blit(images[members[m]].Pixels, s.Width, s.Height, pixels, width, r.X, r.Y);
                // Must follow Blit, because it copies pixels that are already on the sheet.
                Extrude(pixels, width, height, r);
                byName[s.Name] = (s, r);
            }

            var texture = pageNames[page] is { } named ? sheet.PageTexture(named) : sheet.Name + ".png";
            pages.Add(new BuiltPage(texture, EncodePng(pixels, width, height), width, height));
        }

        // Follows the sheet's own order, not the pages'. All drawn sprites are known by now, so an
        // alias may stand before its target.
        var placed = new List<(SpriteDef, PackedRect)>(sheet.Sprites.Count);
        foreach (var s in sheet.Sprites)
        {
            if (s.AliasOf is null)
            {
                placed.Add(byName[s.Name]);
            }
            else if (byName.TryGetValue(s.AliasOf, out var target))
            {
                // The alias shares the target's rectangle and takes over its pivot, border and
                // scale; only the name is its own.
                placed.Add((target.Item1 with { Name = s.Name, AliasOf = s.AliasOf }, target.Item2));
            }
            else
            {
                throw new InvalidOperationException($"Sprite {s.Name} aliases missing sprite {s.AliasOf}.");
            }
        }

        return new BuiltSheet(sheet.Name, pages, AtlasText(sheet, placed, pages), placed);
    }

    /// <summary>Paints one sprite on its own transparent canvas and returns its premultiplied RGBA pixels.</summary>
    public static uint[] Render(SpriteDef s)
    {
        var info = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            s.Draw(canvas);
            canvas.Flush();
        }

        var result = new uint[s.Width * s.Height];
        // Copied out because the bitmap is disposed on return.
        MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).CopyTo(result);
        return result;
    }

    /// <summary>
    /// Crops fully transparent rows and columns (nine-sliced sprites keep their size), never cutting past the pivot,
    /// and moves the pivot so it stays on the same pixel.
    /// </summary>
    public static (SpriteDef Sprite, (uint[] Pixels, int W, int H) Image) Trim(SpriteDef s, uint[] px)
    {
        int w = s.Width, h = s.Height;
        if (s.Border is not null)
        {
            return (s, (px, w, h));
        }

        // The bounds start inside out, so the first visible pixel sets all four. If right is still
        // -1 afterwards, nothing was drawn.
        int left = w, right = -1, top = h, bottom = -1;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Alpha is the highest byte of an RGBA pixel read as a little-endian uint, so even
                // the faintest pixel counts as drawn.
                if ((px[(y * w) + x] >> 24) != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        if (right < 0)
        {
            throw new InvalidOperationException($"Sprite {s.Name} draws nothing.");
        }

        var pivotX = s.PivotX * w;
        // PivotY counts up from the bottom and rows count down, so it is flipped here and back
        // again below.
        var pivotY = (1 - s.PivotY) * h;
        // Widens the box until it holds the pivot. At width 10 with PivotX 0.5 and visible columns
        // 7 to 9, left becomes 5, so columns 5 to 9 are kept. The outer limits hold the box inside
        // the image when a pivot lies beyond it.
        left = Math.Max(0, Math.Min(left, (int)MathF.Floor(pivotX)));
        top = Math.Max(0, Math.Min(top, (int)MathF.Floor(pivotY)));
        // The pivot is a position between pixels, so one at 5 needs columns only up to 4, and one
        // at the right edge ends on the last column.
        right = Math.Min(w - 1, Math.Max(right, (int)MathF.Ceiling(pivotX) - 1));
        bottom = Math.Min(h - 1, Math.Max(bottom, (int)MathF.Ceiling(pivotY) - 1));
        var nw = right - left + 1;
        var nh = bottom - top + 1;
        if (nw == w && nh == h)
        {
            return (s, (px, w, h));
        }

        var cropped = new uint[nw * nh];
        for (var y = 0; y < nh; y++)
        {
            Array.Copy(px, ((top + y) * w) + left, cropped, y * nw, nw);
        }

        // The fractions are worked out again for the smaller size. At height 20 with PivotY 0.25
        // the pivot is 15 rows down; keeping rows 4 to 17 leaves 14 rows and gives 1 - 11 / 14,
        // about 0.214, which is still row 15 of the old image.
        var moved = s with { Width = nw, Height = nh, PivotX = (pivotX - left) / nw, PivotY = 1 - ((pivotY - top) / nh) };
        return (moved, (cropped, nw, nh));
    }

    /// <summary>
    /// Overwrites without blending, one row at a time; the target area must lie fully inside the
    /// sheet.
    /// </summary>
    private static void Blit(uint[] src, int w, int h, uint[] dst, int dstWidth, int x0, int y0)
    {
        for (var y = 0; y < h; y++)
        {
            Array.Copy(src, y * w, dst, ((y0 + y) * dstWidth) + x0, w);
        }
    }

    /// <summary>Copies the outer pixel ring one pixel outward so filtering at the rectangle's edge samples the sprite, not its neighbour.</summary>
    private static void Extrude(uint[] px, int width, int height, PackedRect r)
    {
        // Left and right sides first: the rows below rely on them.
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            px[(y * width) + r.X - 1] = px[(y * width) + r.X];
            px[(y * width) + r.X + r.Width] = px[(y * width) + r.X + r.Width - 1];
        }

        // Runs one pixel past both sides, so it also copies the columns just written and so fills
        // the four corners.
        for (var x = r.X - 1; x <= r.X + r.Width; x++)
        {
            px[((r.Y - 1) * width) + x] = px[(r.Y * width) + x];
            px[((r.Y + r.Height) * width) + x] = px[((r.Y + r.Height - 1) * width) + x];
        }

        _ = height;
    }

    /// <summary>
    /// The array must hold width * height premultiplied pixels, the form Render returns.
    /// </summary>
    public static byte[] EncodePng(uint[] pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        MemoryMarshal.Cast<uint, byte>(pixels.AsSpan()).CopyTo(bitmap.GetPixelSpan());
        using var pixmap = bitmap.PeekPixels();
        // All filters and the highest compression level spend time to get a smaller file.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }

    /// <summary>
    /// Names and file names go in without escaping, so they must hold no quotes or backslashes.
    /// </summary>
    private static string AtlasText(SheetDef sheet, List<(SpriteDef Sprite, PackedRect Rect)> placed, List<BuiltPage> pages)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": \"").Append(pages[0].Texture).Append("\",\n");
        // The sheet decides this only for its own image; further pages carry the mark in every
        // case.
        if (sheet.OwnImageOnFirstDraw)
        {
            sb.Append("  \"readOnFirstDraw\": true,\n");
        }

        if (pages.Count > 1)
        {
            sb.Append("  \"pages\": [");
            // Starts at 1 because page 0 is already named as "texture". A sprite with page 1 thus
            // means the first entry of this list.
            for (var page = 1; page < pages.Count; page++)
            {
                sb.Append(page > 1 ? ",\n    " : " ").Append("{ \"texture\": \"").Append(pages[page].Texture).Append("\", \"readOnFirstDraw\": true }");
            }

            sb.Append(" ],\n");
        }

        sb.Append("  \"pixelsPerUnit\": ").Append(Num(sheet.PixelsPerUnit)).Append(",\n  \"sprites\": [\n");
        for (var i = 0; i < placed.Count; i++)
        {
            var (s, r) = placed[i];
            sb.Append("    { \"name\": \"").Append(s.Name).Append("\", \"x\": ").Append(r.X.ToString(inv))
                .Append(", \"y\": ").Append(r.Y.ToString(inv))
                .Append(", \"width\": ").Append(r.Width.ToString(inv))
                .Append(", \"height\": ").Append(r.Height.ToString(inv))
                .Append(", \"pivotX\": ").Append(Num(s.PivotX))
                .Append(", \"pivotY\": ").Append(Num(s.PivotY));
            // Left out for page 0, so a sprite without the key belongs to the sheet's own image.
            if (r.Page != 0)
            {
                sb.Append(", \"page\": ").Append(r.Page.ToString(inv));
            }

            // Written only for a sprite with a scale of its own; the sheet's value stands above
            // the sprite list.
            if (s.PixelsPerUnit is { } ppu)
            {
                sb.Append(", \"pixelsPerUnit\": ").Append(Num(ppu));
            }

            if (s.Border is { } b)
            {
                sb.Append(", \"border\": [").Append(string.Join(", ", b.Select(v => v.ToString(inv)))).Append(']');
            }

            sb.Append(" }").Append(i + 1 < placed.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// At most four decimals with a point in every culture: 0.33333 gives "0.3333" and 1 gives "1".
    /// </summary>
    private static string Num(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
