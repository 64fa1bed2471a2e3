using System.Buffers.Binary;
using System.Text;

namespace Pellomar.Engine.Tests.Resources;

/// <summary>A throw-away content root in the test run's temporary folder; files are written by resource path.</summary>
public sealed class TestContent : IDisposable
{
    private readonly TempFolder _folder = new("content");

    public string Root => _folder.Path;

    public TestContent Text(string pathWithExtension, string text, bool byteOrderMark = false)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        return Bytes(pathWithExtension, byteOrderMark ? [0xEF, 0xBB, 0xBF, .. body] : body);
    }

    public TestContent Bytes(string pathWithExtension, byte[] bytes)
    {
        string file = Path.Combine(Root, pathWithExtension.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    /// <summary>Writes the start of a PNG file: signature and header chunk, which is all the engine reads.</summary>
    public TestContent Png(string pathWithExtension, int width, int height)
    {
        byte[] png = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return Bytes(pathWithExtension, png);
    }

    public void Dispose() => _folder.Dispose();
}
