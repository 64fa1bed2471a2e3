using System.Runtime.InteropServices;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Watches the window system's mouse-button events as they are pumped, so a press and release that both fall
/// between two polls is not lost. It hooks an event watch into the SDL library the framework already loaded;
/// where that library or its entry points are missing, clicks are read from the polled state alone.
/// </summary>
internal sealed class SdlMouseButtonWatch : IDisposable
{
    private const int MouseButtonDown = 0x401;
    private const int ButtonOffset = 16;

    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib"];

    private readonly PressLatch _latch;
    private readonly EventFilter _filter;
    private readonly AddOrDelWatch? _delete;
    private bool _installed;

    private SdlMouseButtonWatch(PressLatch latch, AddOrDelWatch add, AddOrDelWatch delete)
    {
        _latch = latch;
        _filter = OnEvent;
        _delete = delete;
        add(Marshal.GetFunctionPointerForDelegate(_filter), IntPtr.Zero);
        _installed = true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddOrDelWatch(IntPtr filter, IntPtr userData);

    /// <summary>Installs the watch; null (with one warning) where the library cannot be reached.</summary>
    public static SdlMouseButtonWatch? TryInstall(PressLatch latch)
    {
        for (int i = 0; i < _libraryNames.Length; i++)
        {
            if (!NativeLibrary.TryLoad(_libraryNames[i], typeof(SdlMouseButtonWatch).Assembly, null, out IntPtr library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out IntPtr add)
                && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out IntPtr delete))
            {
                return new SdlMouseButtonWatch(
                    latch,
                    Marshal.GetDelegateForFunctionPointer<AddOrDelWatch>(add),
                    Marshal.GetDelegateForFunctionPointer<AddOrDelWatch>(delete));
            }
        }

        Log.Warning("The window system's mouse events cannot be watched; a click shorter than one frame may be missed.");
        return null;
    }

    public void Dispose()
    {
        if (_installed)
        {
            _installed = false;
            _delete?.Invoke(Marshal.GetFunctionPointerForDelegate(_filter), IntPtr.Zero);
        }
    }

    // SDL buttons are 1 left, 2 middle, 3 right; the engine's are 0 left, 1 right, 2 middle.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent != IntPtr.Zero && Marshal.ReadInt32(sdlEvent) == MouseButtonDown)
        {
            int button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
            {
                1 => 0,
                3 => 1,
                2 => 2,
                _ => -1,
            };
            _latch.Press(button);
        }

        return 1;
    }
}
