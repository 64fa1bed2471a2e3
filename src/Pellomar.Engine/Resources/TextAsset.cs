using System.Text;

namespace Pellomar.Engine.Resources;

/// <summary>A text or data file loaded by path: its bytes as stored, and its text as UTF-8 without a byte-order mark.</summary>
public sealed class TextAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Name = name;
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The file name without its folder and extension.</summary>
    public string Name { get; }

    public string Text => _text ??= Decode(_bytes);

    /// <summary>The file's bytes as stored (a byte-order mark included). Do not change them.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes;

    public int Length => _bytes.Length;

    public byte[] ToArray() => (byte[])_bytes.Clone();

    public override string ToString() => Name;

    /// <summary>
    /// The text of a file as <see cref="Text"/> gives it, read through a buffer lent for the read: for text read once,
    /// whose bytes are not kept.
    /// </summary>
    public static string ReadText(string file)
    {
        using LentFile bytes = LentFile.Read(file);
        return Decode(bytes.Memory.Span);
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (span.StartsWith(bom))
        {
            span = span[bom.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
