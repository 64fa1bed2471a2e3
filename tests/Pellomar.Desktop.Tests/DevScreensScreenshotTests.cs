namespace Pellomar.Desktop.Tests;

/// <summary>The developer scenes in the desktop window: the prototype battle and the localisation test.</summary>
[Collection(WindowCollection.Name)]
public sealed class DevScreensScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("devscreens");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_prototype_battle_shows_the_cat_puppet_its_figures_and_the_dungeon_button()
    {
        string shot = _folder.File("battle.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "CoreLoopDemo", "--frames", "120", "--screenshot", shot);
        Assert.True(exitCode == 0, output);
        Png png = Png.Load(shot);

        // The dungeon button at the bottom right is orange; the sky between the fighters is the scene's blue.
        (byte r, byte g, byte b, _) = png.At(1166, 700 - 46);
        Assert.True(r > 190 && g is > 100 and < 160 && b < 80, $"the dungeon button ({r}, {g}, {b})");
        (r, g, b, _) = png.At(640, 360);
        Assert.True(b > r && b > 60 && r < 70, $"the background ({r}, {g}, {b})");

        // The cat puppet is drawn from the hero's part sprites: many colours where it stands, none of them the sky's.
        var colours = new HashSet<int>();
        for (int y = 290; y < 490; y += 4)
        {
            for (int x = 310; x < 470; x += 4)
            {
                (r, g, b, _) = png.At(x, y);
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(colours.Count > 40, $"the cat shows ({colours.Count} colours where it stands)");
        Assert.Contains("Screenshot of frame 120", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_localisation_test_lists_every_table_without_a_failed_row()
    {
        string shot = _folder.File("tables.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "LocalizationTest", "--frames", "90", "--screenshot", shot);
        Assert.True(exitCode == 0, output);
        Assert.Contains("Done testing.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("id: ", output, StringComparison.Ordinal);
        (int distinct, _) = Png.Load(shot).ColourSpread();
        Assert.True(distinct > 20, $"the tables show ({distinct} colours)");
    }
}
