using System.Diagnostics;
using Pellomar.Showcase.Hud;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The inventory on each tab and the open spell ring as the desktop draws them at 1280×720, brought up by real keys
/// and a real mouse hold in the window: the field with a hero carrying five found pieces and three spells, two of them
/// in the up and left slots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InventoryAndRingScreenshotTests : IDisposable
{
    private const string Frames = "540";

    // Where the hero stands in the field's opening shot, in window pixels (y down): the ring is held there.
    private const int HeroX = 640;
    private const int HeroY = 467;

    private readonly TempFolder _folder = new("inventory-ring");

    public void Dispose() => _folder.Dispose();

    [DrivenWindowFact]
    public void The_inventory_key_opens_the_equipment_tab_with_its_cells_and_the_tab_prompts()
    {
        Png png = Shoot("equip.png", "keydown i sleep 0.2 keyup i");

        // The window's parchment covers the screen, the five found pieces fill the first cells of the grid, and the
        // page prompts show the keyboard's keys either side of the tabs.
        AtLeast(Count(png, 360, 160, 860, 500, IsParchment), 200_000, "the inventory's parchment covers the screen");
        AtLeast(Count(png, 400, 180, 400, 90, IsCellFrame), 1200, "a row of filled cells");
        AtLeast(Count(png, 400, 285, 90, 90, IsCellFrame), 300, "the fifth piece starts the second row");
        AtMost(Count(png, 500, 285, 300, 90, IsCellFrame), 100, "the rest of the second row is empty");
        AtLeast(Count(png, 335, 102, 40, 40, IsKeyCap), 400, "the Q prompt");
        AtLeast(Count(png, 755, 102, 40, 40, IsKeyCap), 400, "the E prompt");
        AtLeast(Count(png, 400, 108, 140, 28, IsBrownText), 40, "the chosen tab's name reads on its lit face");
    }

    [DrivenWindowFact]
    public void The_next_tab_key_shows_the_spells_and_the_slots_that_hold_them()
    {
        Png png = Shoot("skill.png", "keydown i sleep 0.2 keyup i", onceOpen: "keydown e sleep 0.2 keyup e");

        // The three learned spells in the grid (bolt, frost, heal) and the bolt and the heal in slots 1 and 3.
        AtLeast(Count(png, 404, 184, 80, 70, IsBoltBlue), 800, "the bolt's cell");
        AtLeast(Count(png, 508, 184, 80, 70, IsFrostBlue), 800, "the frost's cell");
        AtLeast(Count(png, 612, 184, 80, 70, IsHealGreen), 800, "the heal's cell");
        AtLeast(Count(png, 400, 605, 80, 80, IsBoltBlue), 800, "the bolt in the first slot");
        AtMost(Count(png, 500, 605, 80, 80, IsBoltBlue) + Count(png, 500, 605, 80, 80, IsHealGreen), 50, "the second slot is empty");
        AtLeast(Count(png, 600, 605, 80, 80, IsHealGreen), 800, "the heal in the third slot");
        AtLeast(Count(png, 575, 108, 170, 28, IsBrownText), 40, "the chosen tab's name reads on its lit face");
    }

    [DrivenWindowFact]
    public void Holding_the_mouse_on_the_hero_opens_the_ring_with_the_slotted_spells_up_and_left()
    {
        Png png = Shoot("ring.png", $"mousemove --window %1 {HeroX} {HeroY} mousedown 1", afterwards: "mouseup 1");

        AtLeast(Count(png, HeroX - 50, HeroY - 215, 100, 100, IsBoltBlue), 2000, "the bolt's orb above the hero");
        AtLeast(Count(png, HeroX - 240, HeroY - 50, 100, 100, IsHealGreen), 2000, "the heal's orb left of the hero");
        AtMost(Count(png, HeroX + 140, HeroY - 50, 100, 100, IsHealGreen) + Count(png, HeroX + 140, HeroY - 50, 100, 100, IsBoltBlue), 50, "no orb on the right: that slot is empty");
        AtMost(Count(png, HeroX - 50, HeroY + 115, 100, 100, IsHealGreen) + Count(png, HeroX - 50, HeroY + 115, 100, 100, IsBoltBlue), 50, "no orb below: that slot is empty");
    }

    // Runs the field for a few seconds; once the program says the hero has its things in the field in play, xdotool
    // does what a player's hands would, and what they do once the inventory is open waits for the program to say so.
    // What is still held is let go once the picture is taken.
    private Png Shoot(string name, string hands, string? afterwards = null, string? onceOpen = null)
    {
        string shot = _folder.File(name);
        var inPlay = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<(int, string)> run = Task.Run(() => DesktopProcess.RunShowcase(
            _folder,
            line =>
            {
                if (line.Contains(HudPlayPreview.InPlayLine, StringComparison.Ordinal))
                {
                    inPlay.TrySetResult();
                }
                else if (line.Contains(HudPlayPreview.InventoryOpenLine, StringComparison.Ordinal))
                {
                    open.TrySetResult();
                }
            },
            "--scene",
            HudPlayPreview.SceneName,
            "--frames",
            Frames,
            "--screenshot",
            shot));

        // The hands wait for the field rather than for a time: a loaded machine can take longer than any fixed wait
        // to bring it up, and a press before it is in play walks the hero away or opens nothing.
        int exitCode;
        string output;
        try
        {
            AwaitLine(inPlay.Task, run, "the field was in play");
            Hands(hands);
            if (onceOpen is not null)
            {
                AwaitLine(open.Task, run, "the inventory opened");
                Hands(onceOpen);
            }

            (exitCode, output) = run.GetAwaiter().GetResult();
        }
        finally
        {
            // Let go even when the hands failed: a button left down would reach the next test's window.
            if (afterwards is not null)
            {
                using Process? release = Process.Start(new ProcessStartInfo("xdotool", afterwards) { RedirectStandardOutput = true, RedirectStandardError = true });
                release?.WaitForExit(10_000);
            }
        }

        Assert.True(exitCode == 0, output);
        return Png.Load(shot);
    }

    private static void AwaitLine(Task said, Task<(int, string)> run, string what)
    {
        if (Task.WhenAny(said, run).GetAwaiter().GetResult() != said)
        {
            (int code, string log) = run.GetAwaiter().GetResult();
            Assert.Fail($"the program ended ({code}) before {what}: {log}");
        }
    }

    private static void Hands(string hands)
    {
        string args = $"search --sync --name \"^Pellomar$\" windowfocus --sync %1 {hands}";
        using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
        Assert.NotNull(p);
        Assert.True(p.WaitForExit(60_000), "xdotool did not finish");
    }

    private static void AtLeast(int count, int least, string what) => Assert.True(count > least, $"{what}: {count} matching pixels, fewer than {least}");

    private static void AtMost(int count, int most, string what) => Assert.True(count < most, $"{what}: {count} matching pixels, {most} or more");

    private static bool IsParchment((byte R, byte G, byte B, byte A) c) => c.R > 230 && c.G > 215 && c.B is > 180 and < 235;

    private static bool IsCellFrame((byte R, byte G, byte B, byte A) c) => c.R is > 150 and < 215 && c.G is > 100 and < 170 && c.B is > 50 and < 130 && c.R - c.B > 60;

    private static bool IsKeyCap((byte R, byte G, byte B, byte A) c) => c.R > 220 && c.G > 220 && c.B > 220;

    private static bool IsBrownText((byte R, byte G, byte B, byte A) c) => c.R is > 70 and < 150 && c.G is > 45 and < 115 && c.B < 80 && c.R - c.B > 40;

    private static bool IsBoltBlue((byte R, byte G, byte B, byte A) c) => c.B > 170 && c.R < 110 && c.G < 130;

    private static bool IsFrostBlue((byte R, byte G, byte B, byte A) c) => c.B > 200 && c.G > 150 && c.R is > 60 and < 190;

    private static bool IsHealGreen((byte R, byte G, byte B, byte A) c) => c.G > 160 && c.R < 150 && c.B < 150 && c.G - c.R > 40;

    private static int Count(Png png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < y0 + h && y < png.Height; y++)
        {
            for (int x = Math.Max(0, x0); x < x0 + w && x < png.Width; x++)
            {
                if (test(png.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
