using System.Runtime.InteropServices;

namespace Pellomar.Desktop;

/// <summary>
/// How the C library's allocator serves the game's native memory: the software renderer's textures and buffers, the
/// decoded pictures waiting for upload, the windowing and sound libraries. Left to itself the allocator raises the
/// size it maps on its own to the largest block given back so far, so after the first decoded sheet is freed every
/// later one comes from the heap, whose freed space stays resident; and each thread that allocates under contention
/// gets an arena of its own, whose freed space stays resident too. A load decodes its pictures on workers and frees
/// them once uploaded, so both keep several megabytes of freed pixels resident for the rest of the process. Here large
/// blocks are always mapped on their own (and so given back whole when freed) and the threads share two arenas.
/// </summary>
public static class NativeHeap
{
    // mallopt's parameters, from the C library's malloc.h.
    private const int MmapThresholdParameter = -3;
    private const int ArenaMaxParameter = -8;

    /// <summary>Blocks from this size up are mapped on their own: the allocator's starting threshold, kept fixed.</summary>
    public const int MappedBlockBytes = 128 * 1024;

    /// <summary>The arenas the process's threads share.</summary>
    public const int Arenas = 2;

    /// <summary>
    /// Applies the settings for this process, before the game's threads start allocating; true when the allocator took
    /// them. Elsewhere than on Linux with the GNU C library it leaves the allocator as it is and returns false.
    /// </summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // mallopt answers 1 when it took the setting.
            bool mapped = Mallopt(MmapThresholdParameter, MappedBlockBytes) == 1;
            bool arenas = Mallopt(ArenaMaxParameter, Arenas) == 1;
            return mapped && arenas;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without mallopt: its allocator stays as it is.
            return false;
        }
    }

#pragma warning disable SYSLIB1054 // a plain import keeps the program free of unsafe code; libc is the system's own
    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);
#pragma warning restore SYSLIB1054
}
