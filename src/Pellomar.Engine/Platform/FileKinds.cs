using System.Runtime.InteropServices;

namespace Pellomar.Engine.Platform;

/// <summary>
/// What kind of thing a path names, asked without opening it. Opening a named pipe for reading waits for a writer
/// and a device may never end, so the game asks first and reads only regular files.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoFollow = 0x100;

    private static bool _statxMissing;

    // The call's answer is read before the next call on the same thread, so one buffer a thread serves every call.
    [ThreadStatic]
    private static byte[]? _statxBuffer;

    // The path as the C library takes it, in UTF-8 with its closing zero; kept a thread as the answer's buffer is.
    [ThreadStatic]
    private static byte[]? _pathBuffer;

    /// <summary>The kind of what <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && !_statxMissing && TryStatx(path, out FileKind kind))
        {
            return kind;
        }

        // Elsewhere the file system's own view: a folder, a file, or nothing.
        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The kind of what <paramref name="path"/> names when its last part is no symbolic link (the folders on its way
    /// are followed), asked in one call; false when it is a link, or when this system cannot tell without following
    /// it, so the caller follows the path itself.
    /// </summary>
    public static bool TryOfUnlinked(string path, out FileKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        kind = FileKind.Missing;
        if (!OperatingSystem.IsLinux() || _statxMissing)
        {
            return false;
        }

        if (!TryStatx(path, NoFollow, out int mode, out bool missing))
        {
            return false;
        }

        if (missing)
        {
            return true;
        }

        if (mode == LinkType)
        {
            return false;
        }

        kind = KindOf(mode);
        return true;
    }

    /// <summary>True when the path names a regular file or nothing; otherwise <paramref name="problem"/> names the
    /// path and says what is there instead.</summary>
    public static bool IsRegularOrMissing(string path, out string problem)
    {
        FileKind kind = Of(path);
        problem = kind switch
        {
            FileKind.Directory => $"\"{path}\" is a folder, not a file",
            FileKind.Other => $"\"{path}\" is not a regular file (a pipe, a device or a socket)",
            _ => string.Empty,
        };
        return problem.Length == 0;
    }

    /// <summary>Throws an <see cref="IOException"/> naming the path unless it is a regular file or missing.</summary>
    public static void RequireRegularOrMissing(string path)
    {
        if (!IsRegularOrMissing(path, out string problem))
        {
            throw new IOException(problem + "; it is not read");
        }
    }

    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        if (!TryStatx(path, 0, out int mode, out bool missing))
        {
            return false;
        }

        if (!missing)
        {
            kind = KindOf(mode);
        }

        return true;
    }

    private static FileKind KindOf(int mode) => mode switch
    {
        RegularType => FileKind.Regular,
        DirectoryType => FileKind.Directory,
        _ => FileKind.Other,
    };

    // The type bits of the path's mode; missing when nothing is there. False when the call cannot answer.
    private static bool TryStatx(string path, int flags, out int mode, out bool missing)
    {
        mode = 0;
        missing = false;
        byte[] buffer = _statxBuffer ??= new byte[StatxBufferBytes];
        int result;
        try
        {
            result = ContainsSurrogate(path)
                ? Statx(AtCurrentDirectory, path, flags, StatxType, buffer)
                : Statx(AtCurrentDirectory, CString(path), flags, StatxType, buffer);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }

        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            missing = error is NoSuchFile or NotADirectory;
            return missing;
        }

        mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return true;
    }

    // The path's UTF-8 bytes and a closing zero in this thread's buffer, as the text's own marshalling makes them
    // (a zero inside the path ends it there for the C library either way), without a new array each call.
    private static byte[] CString(string path)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(path.Length) + 1;
        byte[] bytes = _pathBuffer is { } kept && kept.Length >= most ? kept : _pathBuffer = new byte[Math.Max(most, 256)];
        int length = System.Text.Encoding.UTF8.GetBytes(path, bytes);
        bytes[length] = 0;
        return bytes;
    }

    // A path with a surrogate half is left to the text's own marshalling, which refuses one that stands alone.
    private static bool ContainsSurrogate(string path)
    {
        foreach (char c in path)
        {
            if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

#pragma warning disable SYSLIB1054, CA5392 // a plain import keeps the engine free of unsafe code; libc is the system's own
    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [In] byte[] path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054, CA5392
}
