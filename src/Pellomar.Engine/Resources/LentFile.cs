using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Pellomar.Engine.Resources;

/// <summary>
/// A file's bytes, as <see cref="File.ReadAllBytes(string)"/> reads them, in a buffer lent by the shared pool: a
/// document parsed and dropped gives its buffer to the next one read instead of leaving it to the collector.
/// Disposing gives the buffer back (once, however often it is called); nothing may read the bytes after that.
/// </summary>
internal sealed class LentFile : IDisposable
{
    private byte[]? _lent;

    private LentFile(byte[] bytes, int length, bool lent)
    {
        Memory = bytes.AsMemory(0, length);
        _lent = lent ? bytes : null;
    }

    public ReadOnlyMemory<byte> Memory { get; }

    public static LentFile Read(string file)
    {
        using SafeFileHandle handle = File.OpenHandle(file);
        long length = RandomAccess.GetLength(handle);
        if (length <= 0 || length > Array.MaxLength)
        {
            // A file that tells no length (or one too long for an array) is read as a whole file is read.
            byte[] whole = File.ReadAllBytes(file);
            return new LentFile(whole, whole.Length, lent: false);
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            int total = 0;
            for (int read; total < length && (read = RandomAccess.Read(handle, buffer.AsSpan(total, (int)length - total), total)) > 0;)
            {
                total += read;
            }

            return new LentFile(buffer, total, lent: true);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _lent, null) is { } lent)
        {
            ArrayPool<byte>.Shared.Return(lent);
        }
    }
}
