using System.Runtime.InteropServices;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// A decoded image's RGBA pixels (four bytes a pixel, row 0 at the top) held outside the collected heap from their
/// decoding until their upload. Once a sheet is on the GPU its pixels are given back at once: as collected arrays
/// they would stay behind as garbage, since steady play allocates nothing and no collection comes to free them.
/// </summary>
internal sealed class UnmanagedPixels : IDisposable
{
    private IntPtr _data;

    public UnmanagedPixels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _data = Marshal.AllocHGlobal(checked((nint)width * height * 4));
    }

    ~UnmanagedPixels()
    {
        Free();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The bytes of one row.</summary>
    public int RowBytes => Width * 4;

    /// <summary>Copies row <paramref name="y"/> in from the first <see cref="RowBytes"/> bytes of <paramref name="rgba"/>.</summary>
    public void WriteRow(int y, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        Marshal.Copy(rgba, 0, At(y), RowBytes);
    }

    /// <summary>Copies <paramref name="rows"/> rows from row <paramref name="y"/> out to the start of <paramref name="into"/>.</summary>
    public void ReadRows(int y, int rows, byte[] into)
    {
        if (y < 0 || rows < 0 || y + rows > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), $"rows {y} to {y + rows} of an image {Height} rows high");
        }

        Marshal.Copy(At(y), into, 0, rows * RowBytes);
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private IntPtr At(int y) =>
        _data == IntPtr.Zero ? throw new ObjectDisposedException(nameof(UnmanagedPixels)) : _data + ((nint)y * RowBytes);

    private void Free()
    {
        IntPtr data = Interlocked.Exchange(ref _data, IntPtr.Zero);
        if (data != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(data);
        }
    }
}
