using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Pellomar.Engine.Resources;

/// <summary>
/// A file's bytes in a buffer lent from the shared pool, for a read whose result keeps none of them: the buffer goes
/// back on <see cref="Dispose"/>, and the next file read on the thread takes it again.
/// </summary>
internal readonly struct LentBytes : IDisposable
{
    private readonly byte[] _buffer;
    private readonly int _length;

    private LentBytes(byte[] buffer, int length)
    {
        _buffer = buffer;
        _length = length;
    }

    public ReadOnlyMemory<byte> Memory => _buffer.AsMemory(0, _length);

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

    /// <summary>Reads the whole file, as <see cref="File.ReadAllBytes"/> does, into a lent buffer.</summary>
    public static LentBytes Read(string file)
    {
        using SafeFileHandle handle = File.OpenHandle(file);
        long length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength)
        {
            throw new IOException($"the file is too large to read ({length} bytes)");
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            int read = 0;
            while (read < length)
            {
                int count = RandomAccess.Read(handle, buffer.AsSpan(read, (int)length - read), read);
                if (count == 0)
                {
                    break;
                }

                read += count;
            }

            return new LentBytes(buffer, read);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public void Dispose()
    {
        if (_buffer is not null)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
        }
    }
}
