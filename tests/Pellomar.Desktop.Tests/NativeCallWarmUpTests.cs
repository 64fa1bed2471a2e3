using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Pellomar.Engine.MonoGame;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The host's early worker makes one delegate of each of the graphics library's native-call types, so the window's
/// thread finds their marshalling code compiled: the library's types must be found (a renamed type would leave the
/// window compiling them again, unseen), and after it a delegate of any of them compiles nothing more.
/// </summary>
public sealed class NativeCallWarmUpTests
{
    [Fact]
    public void The_librarys_sdl_and_opengl_call_types_are_found_and_making_their_delegates_then_compiles_nothing()
    {
        (int sdl, int openGl) = NativeCallWarmUp.ReadyNativeCalls();
        Assert.True(sdl > 0, "no SDL call types were found");
        Assert.True(openGl > 0, "no OpenGL call types were found");

        Assembly library = typeof(Microsoft.Xna.Framework.Game).Assembly;
        Type[] delegates =
        [
            .. NativeCallTypes(library.GetType("Sdl+Window")),
            .. NativeCallTypes(library.GetType("Sdl+GL")),
            .. NativeCallTypes(library.GetType("MonoGame.OpenGL.GL")),
        ];
        Assert.True(delegates.Length > 10);
        Assert.True(NativeLibrary.TryLoad("libSDL2-2.0.so.0", library, null, out IntPtr sdlLibrary));
        IntPtr target = NativeLibrary.GetExport(sdlLibrary, "SDL_GetTicks");

        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        foreach (Type type in delegates)
        {
            _ = Marshal.GetDelegateForFunctionPointer(target, type);
        }

        Assert.Equal(compiled, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    private static IEnumerable<Type> NativeCallTypes(Type? owner) =>
        owner?.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)
            .Where(t => t.IsSubclassOf(typeof(Delegate)) && t.IsDefined(typeof(UnmanagedFunctionPointerAttribute), inherit: false))
        ?? [];
}
