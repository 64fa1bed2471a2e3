using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>The save layer's file operations on the real file system. Only regular files are read: a pipe, a
/// device or a folder in a save's place is refused with an error naming it, never opened.</summary>
public sealed class DiskSaveFileStore : ISaveFileStore
{
    public static DiskSaveFileStore Instance { get; } = new();

    /// <summary>True for anything at the path, so that a folder or a pipe there is reported, not taken for no file.</summary>
    public bool FileExists(string path) => FileKinds.Of(path) != FileKind.Missing;

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            FileKinds.RequireRegularOrMissing(path);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"\"{path}\" is {stream.Length} bytes, more than a save ever holds ({maxBytes}).");
        }

        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);

        // Without this a power cut right after the rename can leave an empty file under the real name.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void MoveReplacing(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Copy(string source, string destination)
    {
        FileKinds.RequireRegularOrMissing(source);
        File.Copy(source, destination, overwrite: true);
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
