using System.Diagnostics;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The desktop build opens the play field by default: the hero stands in the middle with the murk blobs, spore caps
/// and reed crabs coming at it, and arrow keys held in the real window walk the hero while the camera follows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FieldPlayTests : IDisposable
{
    // The still picture is taken once the three nearest kinds have come up; the walked one after the key was held and let go.
    private const string StillFrames = "240";
    private const string WalkedFrames = "480";

    private readonly TempFolder _folder = new("field");

    public void Dispose() => _folder.Dispose();

    [DrivenWindowFact]
    public void The_field_shows_the_hero_and_its_monsters_and_held_arrow_keys_walk_the_hero_with_the_camera()
    {
        string still = _folder.File("still.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "Field", "--frames", StillFrames, "--screenshot", still);
        Assert.True(exitCode == 0, output);
        Png first = Png.Load(still);

        // The hero's ginger fur at the centre of the screen, and around it the murk blobs' violet, the spore caps' red
        // and the reed crabs' orange. Health bars and flowers alone give about a thousand red and five hundred orange.
        Assert.True(Count(first, 540, 340, 200, 200, IsHero) > 300, "the hero stands in the middle");
        int violet = Count(first, 0, 0, first.Width, first.Height, IsViolet);
        int capRed = Count(first, 0, 0, first.Width, first.Height, IsCapRed);
        int crabOrange = Count(first, 0, 0, first.Width, first.Height, IsCrabOrange);
        Assert.True(violet > 1500, $"murk blobs are in view ({violet})");
        Assert.True(capRed > 2500, $"spore caps are in view ({capRed})");
        Assert.True(crabOrange > 2500, $"reed crabs are in view ({crabOrange})");

        string walked = _folder.File("walked.png");
        Task<(int, string)> run = Task.Run(() => DesktopProcess.Run(_folder, "--scene", "Field", "--frames", WalkedFrames, "--screenshot", walked));
        HoldKey("Left", 2.5);
        (int walkedExit, string walkedOutput) = run.GetAwaiter().GetResult();
        Assert.True(walkedExit == 0, walkedOutput);
        Png second = Png.Load(walked);

        // The hero walked left and the camera came along: the world under the middle of the screen moved, so the
        // pictures differ where the hero stood. Over there the spore caps are in view.
        double moved = Difference(first, second, 440, 240, 400, 300);
        int red = Count(second, 0, 0, second.Width, second.Height, IsCapRed);
        Assert.True(moved > 0.15, $"the ground under the hero moved ({moved:P0})");
        Assert.True(red > 300, $"the spore caps are in view ({red})");
    }

    // Waits for the game's window, focuses it and holds a key for a while.
    private static void HoldKey(string key, double seconds)
    {
        string args = $"search --sync --name \"^Pellomar$\" sleep 2 windowfocus --sync %1 keydown {key} sleep {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} keyup {key}";
        using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
        Assert.NotNull(p);
        Assert.True(p.WaitForExit(60_000), "xdotool did not finish");
    }

    private static bool IsGinger((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is > 110 and < 190 && c.B < 110;

    private static bool IsCapRed((byte R, byte G, byte B, byte A) c) => c.R > 190 && c.G < 120 && c.B < 110 && c.R - c.G > 90;

    private static bool IsCrabOrange((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is >= 120 and <= 175 && c.B is >= 80 and <= 135 && c.R - c.B > 90;

    // The hero's fur, or the white of the flash a hit gives it.
    private static bool IsHero((byte R, byte G, byte B, byte A) c) => IsGinger(c) || (c.R > 240 && c.G > 240 && c.B > 240);

    private static bool IsViolet((byte R, byte G, byte B, byte A) c) => c.R is > 110 and < 175 && c.G is > 100 and < 165 && c.B is > 160 and < 220 && c.B - c.G > 25;

    private static int Count(Png png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (test(png.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static double Difference(Png a, Png b, int x0, int y0, int w, int h)
    {
        int differing = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                (byte r1, byte g1, byte b1, _) = a.At(x, y);
                (byte r2, byte g2, byte b2, _) = b.At(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40)
                {
                    differing++;
                }
            }
        }

        return (double)differing / (w * h);
    }
}
