namespace Pellomar.Save;

/// <summary>
/// The file operations the save layer is built from. Each one either completes or throws; the save layer decides
/// what a failure means. Tests put a store in between that fails at a chosen step, as a crash would.
/// </summary>
public interface ISaveFileStore
{
    bool FileExists(string path);

    /// <summary>The whole file.</summary>
    /// <exception cref="InvalidDataException">The file is longer than <paramref name="maxBytes"/>.</exception>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>Creates or truncates the file and writes the bytes through to the disk before returning.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/> in one step, keeping the
    /// replaced file as <paramref name="backup"/> (an older backup of that name is overwritten).</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/> in one step, replacing the
    /// destination when it exists: at every moment the name holds the old file or the new one.</summary>
    void MoveReplacing(string source, string destination);

    /// <summary>Copies a file, overwriting the destination.</summary>
    void Copy(string source, string destination);

    /// <summary>Deletes the file; nothing happens when it does not exist.</summary>
    void Delete(string path);

    void CreateDirectory(string path);
}
