/*
 * Tries SDL2's library names in turn, calls the driver query through a delegate on its export, and
 * falls back to the environment's requested driver, then to "unknown".
 */
using System.Runtime.InteropServices;

namespace Pellomar.Engine.MonoGame;

/// <summary>Asks the windowing library which video driver it runs on (x11, wayland, offscreen, …), for the log.</summary>
internal static class VideoDriver
{
    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.dylib", "SDL2.dll", "SDL2"];

    public static string Current()
    {
        foreach (string name in _libraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(VideoDriver).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out IntPtr library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out IntPtr function))
            {
                // SDL returns null while its video subsystem is not initialised; the loop then
                // moves on to the next name.
                IntPtr text = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(function)();
                if (text != IntPtr.Zero)
                {
                    return Marshal.PtrToStringUTF8(text) ?? "unknown";
                }
            }
        }

        // A request, not a confirmed driver, hence the suffix: x11 in the variable gives "x11
        // (asked for)".
        return Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } asked ? $"{asked} (asked for)" : "unknown";
    }

    /// <summary>
    /// Returns a raw pointer because SDL owns the text; a string return type would make the
    /// marshaller free it.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriver();
}
