using Pellomar.Save;

namespace Pellomar.Tests.Save;

/// <summary>
/// Files in memory, with a hook that can fail any step as a crash would. A failed step leaves exactly what a real
/// disk would hold at that moment (a half-written temporary file, for instance), and <see cref="Crash"/> also
/// makes the clean-up fail, as when the process dies.
/// </summary>
internal sealed class MemorySaveFileStore : ISaveFileStore
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Called before each step with its name ("write", "replace", "move", "copy", "delete") and path;
    /// an exception thrown here fails the step.</summary>
    public Action<string, string>? BeforeStep { get; set; }

    /// <summary>When set, a failed temporary write leaves only the first half of its bytes.</summary>
    public bool TearWrites { get; set; }

    /// <summary>When set, deletes fail too: nothing cleans up after a failure.</summary>
    public bool Crash { get; set; }

    public List<string> Steps { get; } = [];

    public bool FileExists(string path) => Files.ContainsKey(path);

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (!Files.TryGetValue(path, out byte[]? bytes))
        {
            throw new FileNotFoundException(path);
        }

        return bytes.Length > maxBytes ? throw new InvalidDataException("too large") : (byte[])bytes.Clone();
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Step("write", path);
        }
        catch when (TearWrites)
        {
            Files[path] = bytes[..(bytes.Length / 2)].ToArray();
            throw;
        }

        Files[path] = bytes.ToArray();
    }

    public void Replace(string source, string destination, string backup)
    {
        Step("replace", destination);
        byte[] old = Files[destination];
        Files[destination] = Files[source];
        Files.Remove(source);
        Files[backup] = old;
    }

    public void Move(string source, string destination)
    {
        Step("move", destination);
        if (Files.ContainsKey(destination))
        {
            throw new IOException("exists");
        }

        Files[destination] = Files[source];
        Files.Remove(source);
    }

    public void MoveReplacing(string source, string destination)
    {
        Step("move", destination);
        Files[destination] = Files[source];
        Files.Remove(source);
    }

    public void Copy(string source, string destination)
    {
        Step("copy", destination);
        Files[destination] = (byte[])Files[source].Clone();
    }

    public void Delete(string path)
    {
        if (Crash)
        {
            throw new IOException("the process is gone");
        }

        Step("delete", path);
        Files.Remove(path);
    }

    public void CreateDirectory(string path)
    {
    }

    private void Step(string name, string path)
    {
        Steps.Add(name);
        BeforeStep?.Invoke(name, path);
    }
}
