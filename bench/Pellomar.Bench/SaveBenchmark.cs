/*
 * Measures what it costs SaveFiles to write and to load one large save, in mean milliseconds and
 * KiB allocated per call. Run builds the record once, warms up both paths in a temporary folder of
 * its own, then hands each to Measure as a delegate. The timed loads read back the file that the
 * timed writes left there. Run also changes the static Log.ConsoleEnabled, so its finally block
 * restores that setting as well as deleting the folder.
 */
using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Bench;

/// <summary>Writes and loads (with validation) a save of a long game, as the save manager and title screen do.</summary>
public static class SaveBenchmark
{
    /// <summary>
    /// Untimed rounds, so that JIT compilation and other first-use costs stay out of the means.
    /// </summary>
    private const int Warmup = 50;
    /// <summary>
    /// Both the loop count and the divisor in Measure: 500 rounds taking 1,000 ms in all give a
    /// mean of 2 ms.
    /// </summary>
    private const int Rounds = 500;

    public static void Run()
    {
        string directory = Path.Combine(Path.GetTempPath(), "pellomar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            var files = new SaveFiles(() => directory);
            SaveObject record = FullSave();
            for (int i = 0; i < Warmup; i++)
            {
                files.Save("save.dat", record);
                // No error callback is passed here; the timed load passes one that throws, so an
                // error reported there ends the benchmark instead of being averaged in.
                files.Load("save.dat", _ => { });
            }

            (double writeMs, long writeBytes) = Measure(() => files.Save("save.dat", record));
            (double loadMs, long loadBytes) = Measure(() => files.Load("save.dat", _ => { }, e => throw new InvalidOperationException(e.message)));
            // Must be read before the finally block deletes the folder.
            long fileBytes = new FileInfo(Path.Combine(directory, "save.dat")).Length;

            Console.WriteLine($"save: file {fileBytes / 1024.0:F1} KiB, {Rounds} rounds");
            Console.WriteLine($"  write: {writeMs:F3} ms mean, {writeBytes / 1024.0:F1} KiB allocated per write");
            Console.WriteLine($"  load:  {loadMs:F3} ms mean, {loadBytes / 1024.0:F1} KiB allocated per load (with validation and upgrade)");
        }
        finally
        {
            Log.ConsoleEnabled = console;
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Allocation is counted on the calling thread only, while the time is wall-clock. The byte
    /// mean is an integer division: 1,250 bytes over 500 rounds is reported as 2.
    /// </summary>
    private static (double MeanMs, long BytesPerCall) Measure(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Rounds; i++)
        {
            action();
        }

        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Rounds;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - before) / Rounds);
    }

    // Every array filled as a long game leaves it: most of the equipment table, every spell, every chest.
    private static SaveObject FullSave()
    {
        // The fixed seed repeats the same levels and offsets on each run, provided the draws below
        // keep their order. Timestamps still follow the clock, reaching back up to about 115 days.
        var random = new Random(42);
        string Stamp() => SaveUtil.GetTimestamp(DateTime.UtcNow.AddSeconds(-random.Next(0, 10_000_000)));
        return new SaveObject
        {
            checkpoint = new Vector3(random.NextSingle() * 500f, random.NextSingle() * 500f, 0f),
            level = 50,
            xp = 987_654,
            mainQuestId = "MainQuest_012",
            mainQuestIndex = 19,
            mainQuestSubIndex = 1,
            sideQuestId = "SideQuest_044",
            sideQuestIndex = 3,
            sideQuestSubIndex = -1,
            health = 950,
            mana = 12,
            defence = 80,
            gold = 1_234_567,
            equipmentObtained = [.. Enumerable.Range(0, 150).Select(i => new EquipmentSaveObject { id = i, level = random.Next(1, 11) })],
            equipmentEquipped = [17, 42, 99],
            skillsObtained = [.. Enumerable.Range(0, 30).Select(i => new SkillSaveObject { id = $"Skill_{i:00}", level = random.Next(1, 6) })],
            skillsEquipped = ["Skill_01", "Skill_07", "Skill_12", "Skill_20"],
            chestsCollected = [.. Enumerable.Range(0, 250).Select(i => new ChestSaveObject { id = $"Chest_{i:000}", timestamp = Stamp() })],
            questsCompleted = [.. Enumerable.Range(0, 180).Select(i => new QuestSaveObject { id = $"SideQuest_{i:000}" })],
            unlocks = 31,
            monumentsVisited = [.. Enumerable.Range(0, 60).Select(i => new MetaSaveObject { id = $"Monument_{i:00}", timestamp = Stamp() })],
            cavesCompleted = [.. Enumerable.Range(0, 40).Select(i => new MetaSaveObject { id = $"Cave_{i:00}", timestamp = Stamp() })],
            mew = new MewSaveObject { isMewGame = true, modifiers = 8, timePlayed = 123_456.78f, livesLeft = 4 },
        };
    }
}
