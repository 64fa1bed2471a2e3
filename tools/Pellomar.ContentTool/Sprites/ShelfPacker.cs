namespace Pellomar.ContentTool.Sprites;

/// <summary>
/// A deterministic shelf packer: sprites sorted tallest first (then widest, then by name), laid left to right on
/// shelves of a fixed-width sheet, each separated by <see cref="Padding"/> pixels so edges can be extruded.
/// </summary>
internal static class ShelfPacker
{
    public const int Padding = 2;
    public const int MaxSize = 2048;

    /// <summary>
    /// Packs the sizes; returns rectangles in input order and the sheet size: the width a power of two, the height
    /// only what the shelves take (with the padding below the last). Every texel of a sheet is held in memory while
    /// the game runs, so the rows a power-of-two height would add below the last shelf are not made.
    /// </summary>
    public static (PackedRect[] Rects, int SheetWidth, int SheetHeight) Pack(IReadOnlyList<(string Name, int Width, int Height)> items)
    {
        var order = new int[items.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var c = items[b].Height.CompareTo(items[a].Height);
            if (c != 0)
            {
                return c;
            }

            c = items[b].Width.CompareTo(items[a].Width);
            return c != 0 ? c : string.CompareOrdinal(items[a].Name, items[b].Name);
        });

        var widest = 0;
        long area = 0;
        foreach (var it in items)
        {
            if (it.Width + (2 * Padding) > MaxSize || it.Height + (2 * Padding) > MaxSize)
            {
                throw new InvalidOperationException($"Sprite {it.Name} ({it.Width}x{it.Height}) does not fit a {MaxSize} px sheet.");
            }

            widest = Math.Max(widest, it.Width + (2 * Padding));
            area += (long)(it.Width + Padding) * (it.Height + Padding);
        }

        // Start from a near-square width and widen until everything fits in height too.
        var sheetWidth = 256;
        while (sheetWidth < MaxSize && (sheetWidth < widest || (long)sheetWidth * sheetWidth < area * 5 / 4))
        {
            sheetWidth *= 2;
        }

        while (true)
        {
            var rects = new PackedRect[items.Count];
            int x = Padding, y = Padding, shelf = 0;
            foreach (var i in order)
            {
                var (_, w, h) = items[i];
                if (x + w + Padding > sheetWidth)
                {
                    x = Padding;
                    y += shelf + Padding;
                    shelf = 0;
                }

                rects[i] = new PackedRect(x, y, w, h);
                x += w + Padding;
                shelf = Math.Max(shelf, h);
            }

            var sheetHeight = y + shelf + Padding;
            if (sheetHeight <= MaxSize && sheetHeight <= sheetWidth * 2)
            {
                return (rects, sheetWidth, sheetHeight);
            }

            if (sheetWidth >= MaxSize)
            {
                if (sheetHeight <= MaxSize)
                {
                    return (rects, sheetWidth, sheetHeight);
                }

                throw new InvalidOperationException($"Sprites need {sheetHeight} px of height on a {MaxSize} px wide sheet.");
            }

            sheetWidth *= 2;
        }
    }
}
