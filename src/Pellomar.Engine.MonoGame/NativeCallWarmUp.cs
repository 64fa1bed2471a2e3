using System.Reflection;
using System.Runtime.InteropServices;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// The graphics library reaches its windowing and drawing libraries through a delegate for each native function it
/// calls, made as it starts: SDL's as the window opens, OpenGL's as the device is made. The runtime compiles the
/// marshalling code of each delegate type when the first delegate of that type is made (the program compiled ahead
/// of time cannot hold it), about a hundred methods and tens of milliseconds on the window's thread. Here a worker
/// makes one delegate of each of those types first, so that the window's thread finds their code compiled.
/// The delegates made here are never called: any native entry point serves as their target. Should the library's
/// types or the windowing library not be found, nothing is done and the window compiles them as before. The same
/// worker then readies what the game's start would compile (see <see cref="Hosting.StartupWarmUp"/>).
/// </summary>
internal static class NativeCallWarmUp
{
    private static readonly string[] _sdlNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.dylib", "SDL2.dll", "SDL2"];

    private static Thread? _worker;

    /// <summary>Begins the work on a thread of its own, once a process.</summary>
    public static void Begin()
    {
        if (_worker is not null)
        {
            return;
        }

        _worker = new Thread(Run) { IsBackground = true, Name = "Native calls" };
        _worker.Start();
    }

    private static void Run()
    {
        _ = ReadyNativeCalls();

        // What the thread that starts the game while the window opens would compile next.
        Hosting.StartupWarmUp.Run();
    }

    /// <summary>
    /// Makes one delegate of each of SDL's and OpenGL's native-call delegate types on this thread; returns how many
    /// types of each it found (none where the library's types or the windowing library are missing).
    /// </summary>
    internal static (int Sdl, int OpenGl) ReadyNativeCalls()
    {
        Assembly library = typeof(Microsoft.Xna.Framework.Game).Assembly;

        // The library finds SDL's and OpenGL's entry points through its own imports of the system's loader.
        if (library.GetType(LoaderTypeName()) is { } loader)
        {
            try
            {
                Marshal.PrelinkAll(loader);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // The library will meet the same on its own thread and report it there.
            }
        }

        if (!TryFindTarget(out IntPtr target))
        {
            return (0, 0);
        }

        // In the order the window needs them: SDL as the window opens, then OpenGL's as the device is made.
        int sdl = MakeDelegates(library.GetType("Sdl"), target);
        int openGl = MakeDelegates(library.GetType("MonoGame.OpenGL.GL"), target);
        return (sdl, openGl);
    }

    private static string LoaderTypeName()
    {
        string platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";
        return $"MonoGame.Framework.Utilities.FuncLoader+{platform}";
    }

    // One native entry point of the windowing library the graphics library loads.
    private static bool TryFindTarget(out IntPtr target)
    {
        foreach (string name in _sdlNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(NativeCallWarmUp).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out IntPtr sdl)
                && NativeLibrary.TryGetExport(sdl, "SDL_GetTicks", out target))
            {
                return true;
            }
        }

        target = IntPtr.Zero;
        return false;
    }

    // One delegate of each native-call delegate type of the class, then of the classes inside it; how many types.
    private static int MakeDelegates(Type? owner, IntPtr target)
    {
        if (owner is null)
        {
            return 0;
        }

        int made = 0;

        Type[] nested = owner.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic);
        foreach (Type type in nested)
        {
            if (type.IsSubclassOf(typeof(Delegate)) && !type.ContainsGenericParameters && type.IsDefined(typeof(UnmanagedFunctionPointerAttribute), inherit: false))
            {
                try
                {
                    _ = Marshal.GetDelegateForFunctionPointer(target, type);
                    made++;
                }
                catch (Exception ex) when (ex is ArgumentException or MarshalDirectiveException or TypeLoadException)
                {
                    // A type this runtime cannot marshal fails the same way for the library itself, where it is told.
                }
            }
        }

        foreach (Type type in nested)
        {
            if (!type.IsSubclassOf(typeof(Delegate)))
            {
                made += MakeDelegates(type, target);
            }
        }

        return made;
    }
}
