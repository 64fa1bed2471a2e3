/*
 * Measures what opening a panel costs in a running game without a window. Run boots the game in a
 * temporary folder, adds a town and quests for the town board, and builds a table of named actions
 * that each open one panel. It times idle frames first as a baseline, then takes the table in
 * order: Cycle warms an entry up untimed, and a measured loop opens, runs and resets it. The same
 * game and router serve the whole table, with only the reset between opens.
 */
using System.Diagnostics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Quests;
using Pellomar.UI;

namespace Pellomar.Bench;

/// <summary>
/// Opening each panel of the game: the booted game with its play view shown opens a panel by its event, runs a few
/// frames, and the router's reset closes it again, 100 times per panel. Prints the time and the bytes of each open:
/// the event's own work and the frame that first lays the panel out, beside a frame with nothing opening; the aim
/// is well inside one frame's 16.7 ms.
/// </summary>
public static class PanelBenchmark
{
    private const int Opens = 100;
    private const int WarmUps = 5;
    /// <summary>
    /// Counts the measured frame too: of these 3, one is timed and the other FramesOpen - 1 = 2 run
    /// unmeasured.
    /// </summary>
    private const int FramesOpen = 3;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pellomar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new HeadlessHost();
            Game game = GameBoot.Start(host.Runtime, new GameBootOptions { Paths = new AppPaths(_ => null, folder), ConfigureSaveFiles = false });
            game.Activate();
            host.RunFrame();
            PanelSystem router = game.guiSystem!.panelSystem!;
            // The id must match the townId of the "town board" entry, and the quest ids must match
            // the keys filled in just below.
            game.townManager!.towns["bench"] = new StaticTownData { townId = "bench", questIds = ["B1", "B2", "B3"] };
            foreach (string id in new[] { "B1", "B2", "B3" })
            {
                game.questManager!.quests[id] = new Quest { questId = id, title = new LocalizedString("A quest"), reward = new RewardBlock { exp = 10, _gold = 5 } };
            }

            // Built once out here, so the "spell learned" figure counts its event but not the
            // skill.
            Skill skill = new(new StaticSkillData_v2 { skillId = "astropaw", name = new LocalizedString("Astropaw") }, 1);
            // The lambdas create their events and blocks when called, so those allocations are
            // part of the bytes per open. "confirmation" calls the router directly instead of
            // publishing.
            var opens = new (string name, Action open)[]
            {
                ("dialogue", () => Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_DIALOG, block = Dialog() })),
                ("message", () => Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_MESSAGE, block = new MMessageBlock { lines = [new LocalizedString("A sign by the road.")] } })),
                ("gallery", () => Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_GALLERY, block = new MGalleryBlock { pictures = [new GalleryBlock.Picture { image = "UI_title_logo", caption = new LocalizedString("Home") }] } })),
                ("confirmation", () => router.AskYesNo("Take on this quest?", "The main quest waits.", null, null)),
                ("chest", () => Publish(new ChestEvent { type = ChestEvent.EventType.OPEN, equipments = [new Equipment(3, 1)] })),
                ("item reward", () => Publish(new RewardEvent { type = RewardEvent.EventType.CHEST, equipments = [new Equipment(5, 2)] })),
                ("quest complete", () => Publish(new MewGameEvent { type = MewGameEvent.EventType.RewardTaken, exp = 10, gold = 5 })),
                ("spell learned", () => Publish(new SkillEvent { type = SkillEvent.EventType.UPGRADED, skill = skill })),
                ("town board", () => Publish(new TownAction { type = TownAction.ActionType.ENTER, townId = "bench" })),
                ("death screen", () => Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED })),
            };

            for (int i = 0; i < 60; i++)
            {
                host.RunFrame();
            }

            // This counter covers the current thread only; allocations made on other threads don't
            // show in the figures.
            long idleBefore = GC.GetAllocatedBytesForCurrentThread();
            long idleStart = Stopwatch.GetTimestamp();
            host.RunFrames(Opens);
            double idle = Stopwatch.GetElapsedTime(idleStart).TotalMilliseconds / Opens;
            // The cast keeps the fraction: 250 bytes over 100 frames gives 2.5, where whole-number
            // division would give 2.
            double idleBytes = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / (double)Opens;
            Console.WriteLine($"panels: {Opens} opens each, closed by the router's reset after {FramesOpen} frames");
            Console.WriteLine($"  {"no panel",-15} {idle:F3} ms a frame, {idleBytes:F0} bytes a frame");
            foreach ((string name, Action open) in opens)
            {
                for (int i = 0; i < WarmUps; i++)
                {
                    Cycle(host, router, open);
                }

                // Holds milliseconds, not Stopwatch ticks.
                double ticks = 0;
                long bytes = 0;
                for (int i = 0; i < Opens; i++)
                {
                    // The byte counter is read before the clock starts and again after it stops,
                    // so reading it adds nothing to the time.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    open();
                    host.RunFrame();
                    ticks += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    host.RunFrames(FramesOpen - 1);
                    router.Reset(default);
                    // Lets the reset play out in an unmeasured frame, so work left by closing
                    // doesn't fall into the next timed open.
                    host.RunFrame();
                }

                // The average includes one whole frame; subtract the "no panel" line for the
                // panel's own share, so 1.5 ms against 0.4 ms idle means about 1.1 ms.
                Console.WriteLine($"  {name,-15} {ticks / Opens:F3} ms per open, {bytes / (double)Opens:F0} bytes per open");
            }
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before the folder is deleted,
            // even after an exception.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Follows the same open, frames, reset, frame order as the measured loop; change both
    /// together, or the warm-up exercises a different path.
    /// </summary>
    private static void Cycle(HeadlessHost host, PanelSystem router, Action open)
    {
        open();
        host.RunFrames(FramesOpen);
        router.Reset(default);
        host.RunFrame();
    }

    private static void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    private static MDialogBlock Dialog() => new()
    {
        speakers = [new DialogBlock.Speaker { name = "spirit", side = DialogBlock.Speaker.Side.Right, lines = [new LocalizedString("The chest will not open for us yet.")] }],
    };
}
