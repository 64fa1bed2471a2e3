using System.Buffers;
using System.Text;
using Pellomar.Data;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// A text table read from its file's UTF-8 bytes as <see cref="CSVReader.ReadFieldPlaces(ReadOnlySpan{byte}, List{int}, List{int})"/>
/// reads it, every cell as text, with the line of each row. Cells stay places in the file until asked for, so the
/// table makes no text of the whole file, and one read only for its keys makes no text of the others. A cell is found
/// by its column's name; when a name heads two columns, the last one the row reaches holds it.
/// </summary>
internal sealed class TextTable
{
    // Cells up to this long are decoded on the stack.
    private const int MaxStackChars = 256;

    private readonly TextAsset _file;
    private readonly int _offset;
    private readonly string[] _columns;
    private readonly List<int> _places;

    private TextTable(TextAsset file, int offset, string[] columns, List<int> places, List<int> lines)
    {
        _file = file;
        _offset = offset;
        _columns = columns;
        _places = places;
        Lines = lines;
    }

    /// <summary>The 1-based line of each row.</summary>
    public List<int> Lines { get; }

    public int Count => Lines.Count;

    /// <summary>True when the file's last character is a line break.</summary>
    public bool EndsWithLineBreak => _file.Bytes.Length > _offset && _file.Bytes[^1] is (byte)'\n' or (byte)'\r';

    public static TextTable Read(TextAsset file)
    {
        ReadOnlySpan<byte> bytes = file.Bytes;
        int offset = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var places = new List<int>();
        var lines = new List<int>();
        string[] columns = CSVReader.ReadFieldPlaces(bytes[offset..], places, lines) ?? [];
        return new TextTable(file, offset, columns, places, lines);
    }

    /// <summary>The row's cell in the named column, or null when the row stops before it or no column has that name.</summary>
    public string? Cell(int row, string column)
    {
        if (!TryFind(row, column, out ReadOnlySpan<byte> raw))
        {
            return null;
        }

        int most = Encoding.UTF8.GetMaxCharCount(raw.Length);
        char[]? rented = most > MaxStackChars ? ArrayPool<char>.Shared.Rent(most) : null;
        Span<char> chars = rented ?? stackalloc char[MaxStackChars];
        try
        {
            int length = Encoding.UTF8.GetChars(raw, chars);
            return CSVReader.Clean(chars[..length]);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    /// <summary>
    /// The row's cell in the named column decoded into <paramref name="buffer"/>, when it stands in the file as it reads
    /// (no quotes or escapes to undo) and fits; false when it does not, or when the row has no such cell.
    /// </summary>
    public bool TryGetPlainCell(int row, string column, Span<char> buffer, out ReadOnlySpan<char> cell)
    {
        cell = default;
        if (!TryFind(row, column, out ReadOnlySpan<byte> raw) || raw.Length > buffer.Length)
        {
            return false;
        }

        cell = buffer[..Encoding.UTF8.GetChars(raw, buffer)];
        return cell.IndexOfAny('"', '\\') < 0;
    }

    private bool TryFind(int row, string column, out ReadOnlySpan<byte> raw)
    {
        int first = row * _columns.Length * 2;
        for (int i = _columns.Length - 1; i >= 0; i--)
        {
            int length = _places[first + (2 * i) + 1];
            if (length >= 0 && string.Equals(_columns[i], column, StringComparison.Ordinal))
            {
                raw = _file.Bytes.Slice(_offset + _places[first + (2 * i)], length);
                return true;
            }
        }

        raw = default;
        return false;
    }
}
