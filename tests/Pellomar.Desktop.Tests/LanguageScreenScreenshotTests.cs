/*
 * Runs the desktop program on the language screen once per language and judges the screenshot each
 * run leaves by counting pixels. Every run has its own data directory, so a stored language cannot
 * carry over to the other. The counts compare each pixel with one background colour sampled from
 * the same picture, so no exact palette is fixed here.
 */
using Pellomar.Engine.Platform;

namespace Pellomar.Desktop.Tests;

/// <summary>The first run's language screen in the desktop window: ten badges in two rows and the title in the language shown.</summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageScreenScreenshotTests : IDisposable
{
    // The panel is centred on the 1280 x 720 window: badge centres of its two rows of five, and the title's box.
    private const int FirstBadgeX = 368;
    /// <summary>
    /// Five columns from 368 in steps of 136 give centres 368, 504, 640, 776 and 912, symmetric
    /// about x = 640.
    /// </summary>
    private const int BadgeStep = 136;
    private static readonly int[] _rowY = [333, 465];
    private static readonly (int Left, int Top, int Right, int Bottom) _titleBox = (300, 178, 980, 242);

    private readonly TempFolder _folder = new("language-screen");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_screen_shows_every_badge_and_its_title_inside_the_title_box_in_english_and_thai()
    {
        foreach (string language in new[] { "", "th" })
        {
            string data = _folder.File($"data-{(language.Length == 0 ? "first-run" : language)}");
            Directory.CreateDirectory(data);
            if (language.Length > 0)
            {
                // The choice has to be on disk before the program starts, as it reaches the
                // program only through the data directory.
                var preferences = new PreferenceStore(Path.Combine(data, AppPaths.PreferencesFileName));
                preferences.SetString("Language", language);
                preferences.Save();
            }

            string shot = Path.Combine(data, "shot.png");
            (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "LanguageSelect", "--data-dir", data, "--frames", "120", "--screenshot", shot);
            Assert.True(exitCode == 0, output);
            // The background sample at y = 545 lies 40 pixels below the lower badge boxes, which
            // end at 465 + 40 = 505; a layout change that puts ink there would upset every count.
            Png png = Png.Load(shot);
            (byte R, byte G, byte B, byte A) paper = png.At(640, 545);

            foreach (int y in _rowY)
            {
                for (int column = 0; column < 5; column++)
                {
                    int x = FirstBadgeX + (column * BadgeStep);
                    Assert.True(InkIn(png, (x - 40, y - 40, x + 40, y + 40), paper) > 800, $"{language}: a badge at ({x}, {y})");
                }
            }

            // The title's ink lies in its box, and the panel beside the box is bare.
            Assert.True(InkIn(png, _titleBox, paper) > 40, $"{language}: the title is drawn");
            // Zero tolerance: a single inked pixel in columns 276 to 298, or 982 to 1004 on the
            // right, fails the test.
            Assert.Equal(0, InkIn(png, (_titleBox.Left - 24, _titleBox.Top, _titleBox.Left - 2, _titleBox.Bottom), paper));
            Assert.Equal(0, InkIn(png, (_titleBox.Right + 2, _titleBox.Top, _titleBox.Right + 24, _titleBox.Bottom), paper));
        }
    }

    /// <summary>
    /// Both edges are inclusive, so a badge box covers 81 × 81 pixels; the box is not clipped to
    /// the picture.
    /// </summary>
    private static int InkIn(Png png, (int Left, int Top, int Right, int Bottom) box, (byte R, byte G, byte B, byte A) paper)
    {
        int ink = 0;
        for (int y = box.Top; y <= box.Bottom; y++)
        {
            for (int x = box.Left; x <= box.Right; x++)
            {
                if (Distance(png.At(x, y), paper) > 120)
                {
                    ink++;
                }
            }
        }

        return ink;
    }

    /// <summary>
    /// Sums the channel differences, from 0 to 765, and ignores alpha.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
