using System.Runtime.InteropServices;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is neither a display nor the EGL library that the windowing
/// layer's offscreen fallback draws with.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> _whyNot = new(FindReasonToSkip);

    public WindowFactAttribute()
    {
        if (_whyNot.Value is { } reason)
        {
            Skip = reason;
        }
    }

    private static string? FindReasonToSkip()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        if (NativeLibrary.TryLoad("libEGL.so.1", out IntPtr egl))
        {
            NativeLibrary.Free(egl);
            return null;
        }

        return "No display and no EGL for offscreen drawing.";
    }
}
