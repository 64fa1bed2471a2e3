using System.Text;

namespace Pellomar.Tests.Damage;

/// <summary>
/// Damaged copies of a file, the same for every run (seeded): cut at several lengths, single bytes flipped,
/// emptied, swollen past any size the game reads, and replaced by data of the wrong kind. A folder or a named pipe
/// in the file's place are the two <see cref="Placement"/> cases beside these.
/// </summary>
internal static class DamageKit
{
    /// <summary>Well past every size cap of the game's readers (8 MB for saves, 1 MB for settings).</summary>
    public const int HugeBytes = 9 << 20;

    public enum Placement
    {
        Folder,
        Pipe,
    }

    /// <summary>The damaged copies of <paramref name="original"/>, each with a label saying what was done.</summary>
    /// <param name="flips">How many copies with one flipped byte each.</param>
    public static List<(string Label, byte[] Bytes)> Copies(byte[] original, int seed, int flips = 12, bool huge = true)
    {
        var random = new Random(seed);
        var copies = new List<(string, byte[])> { ("empty", []) };
        foreach (double share in new[] { 0.01, 0.1, 0.25, 0.4, 0.45, 0.5, 0.75, 0.9 })
        {
            copies.Add(($"cut to {share:P0}", original[..(int)(original.Length * share)]));
        }

        copies.Add(("one byte short", original[..^1]));
        copies.Add(($"cut at random", original[..random.Next(1, original.Length)]));
        for (int i = 0; i < flips; i++)
        {
            byte[] flipped = (byte[])original.Clone();
            int at = random.Next(flipped.Length);
            flipped[at] ^= (byte)(1 << random.Next(8));
            copies.Add(($"byte {at} flipped", flipped));
        }

        byte[] noise = new byte[Math.Max(16, original.Length)];
        random.NextBytes(noise);
        copies.Add(("random bytes", noise));
        copies.Add(("JSON null", "null"u8.ToArray()));
        copies.Add(("a JSON array", "[1, 2, 3]"u8.ToArray()));
        copies.Add(("XML", "<root><item id=\"1\"/></root>"u8.ToArray()));
        copies.Add(("text of another kind", Encoding.UTF8.GetBytes("id,en\nA,Hello\n")));
        copies.Add(("not UTF-8", [0xC3, 0x28, 0xFF, 0xFE, 0x00, 0x01]));
        if (huge)
        {
            byte[] swollen = new byte[HugeBytes];
            original.CopyTo(swollen, 0);
            swollen.AsSpan(original.Length).Fill((byte)' ');
            copies.Add(("swollen past every size cap", swollen));
        }

        return copies;
    }

    /// <summary>Puts a folder or a named pipe where the file should be.</summary>
    public static void Place(string path, Placement placement)
    {
        if (placement == Placement.Folder)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "not the file");
        }
        else
        {
            HangGuard.MakePipe(path);
        }
    }

    /// <summary>True when some file under <paramref name="folder"/> holds exactly these bytes: nothing of the player's was lost.</summary>
    public static bool IsKept(string folder, byte[] bytes) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(path => Pellomar.Engine.Platform.FileKinds.Of(path) == Pellomar.Engine.Platform.FileKind.Regular)
            .Any(path => new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes));
}
