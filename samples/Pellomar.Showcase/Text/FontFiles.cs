using Pellomar.Engine.Resources;

namespace Pellomar.Showcase.Text;

/// <summary>Where the default interface font comes from: the game's own fonts first, then the system's.</summary>
public static class FontFiles
{
    private static readonly string[] _systemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    /// <summary>
    /// The font files of "Fonts" under the store's content root (sorted by name, so the order is stable), or failing
    /// those the first DejaVu or Noto font of the system; empty when there is none.
    /// </summary>
    public static IReadOnlyList<string> FindDefault(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string? fonts = store.GetFullPath("Fonts");
        if (fonts is not null && Directory.Exists(fonts))
        {
            var found = new List<string>();
            foreach (string file in Directory.EnumerateFiles(fonts))
            {
                string extension = Path.GetExtension(file);
                if (extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                {
                    found.Add(file);
                }
            }

            if (found.Count > 0)
            {
                found.Sort(StringComparer.Ordinal);
                return found;
            }
        }

        foreach (string file in _systemFonts)
        {
            if (File.Exists(file))
            {
                return [file];
            }
        }

        return [];
    }
}
