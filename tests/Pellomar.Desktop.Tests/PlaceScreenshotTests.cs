namespace Pellomar.Desktop.Tests;

/// <summary>
/// The world's places as a player standing there sees them, drawn by the showcase's place scenes: a town square,
/// the first monument, a cave, an ice cave, a dungeon, the keep's boss room, the arcane temple, and the end of a
/// finished new-game-plus run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlaceScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("places");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, int, int, int, int> Places => new()
    {
        // place, frames, and a box that must hold the place's landmark in its colours
        { "Town", "600", 540, 30, 200, 140 },
        { "Monument", "600", 280, 80, 120, 140 },
        { "Cave", "300", 0, 0, 1280, 720 },
        { "IceCave", "300", 0, 0, 1280, 720 },
        { "Dungeon", "300", 0, 0, 1280, 720 },
        { "BossRoom", "600", 0, 0, 1280, 720 },
        { "Temple", "300", 0, 0, 1280, 720 },
    };

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void The_place_shows_the_hero_standing_in_it_with_its_landmark(string place, string frames, int left, int top, int width, int height)
    {
        string shot = _folder.File(place + ".png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", "Place." + place, "--frames", frames, "--screenshot", shot,
            "--data-dir", _folder.File("data-" + place));
        Assert.True(exitCode == 0, output);
        Png png = Png.Load(shot);

        // The hero's ginger fur in the middle of the screen.
        int hero = Count(png, 540, 340, 200, 200, static (r, g, b) => r > 200 && g is > 110 and < 190 && b < 110);
        Assert.True(hero > 300, $"{place}: the hero stands in the middle ({hero} ginger pixels)");

        int landmark = Count(png, left, top, width, height, Landmark(place));
        Assert.True(landmark > 400, $"{place}: its landmark shows ({landmark} pixels)");
    }

    [WindowFact]
    public void A_finished_new_game_plus_run_ends_before_its_reward_chest_on_the_old_masters_floor()
    {
        string shot = _folder.File("run-end.png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", "Place.RunEnd", "--frames", "300", "--screenshot", shot,
            "--data-dir", _folder.File("data-run-end"));
        Assert.True(exitCode == 0, output);
        Png png = Png.Load(shot);

        int hero = Count(png, 540, 340, 200, 200, static (r, g, b) => r > 200 && g is > 110 and < 190 && b < 110);
        int chest = Count(png, 560, 60, 160, 100, static (r, g, b) => r is > 120 and < 210 && g is > 60 and < 130 && b < 90);
        int floor = Count(png, 0, 0, 1280, 720, Landmark("Temple"));
        Assert.True(hero > 300, $"the hero stands in the middle ({hero} ginger pixels)");
        Assert.True(chest > 300, $"the reward chest stands north of the hero ({chest} pixels of wood)");
        Assert.True(floor > 100_000, $"the old temple floor is under them ({floor} lilac pixels)");
    }

    // What each place looks like: the town board's timber, the monument's stone, the floors of the caves, the
    // dragon's violet and the temple's lilac tiles.
    private static Func<byte, byte, byte, bool> Landmark(string place) => place switch
    {
        "Town" => static (r, g, b) => r is > 90 and < 170 && g is > 50 and < 110 && b < 80,
        "Monument" => static (r, g, b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 14 && r is > 150 and < 235,
        "Cave" => static (r, g, b) => r is > 90 and < 150 && g is > 75 and < 130 && b is > 60 and < 115 && r > b,
        "IceCave" => static (r, g, b) => b > 220 && g > 200 && r > 170,
        "Dungeon" => static (r, g, b) => Math.Abs(r - g) < 12 && Math.Abs(g - b) < 16 && r is > 110 and < 210,
        "BossRoom" => static (r, g, b) => b > 110 && r is > 60 and < 170 && g < 110 && b > g + 40,
        "Temple" => static (r, g, b) => b > 150 && r is > 120 and < 200 && g is > 100 and < 180 && b > g + 20,
        _ => static (_, _, _) => false,
    };

    private static int Count(Png png, int left, int top, int width, int height, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = top; y < top + height && y < png.Height; y++)
        {
            for (int x = left; x < left + width && x < png.Width; x++)
            {
                (byte r, byte g, byte b, _) = png.At(x, y);
                if (match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
