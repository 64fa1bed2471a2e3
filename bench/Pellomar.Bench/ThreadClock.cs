using System.Runtime.InteropServices;

namespace Pellomar.Bench;

/// <summary>
/// The processor time the calling thread has used, in milliseconds, where the system gives it (Linux); else nothing.
/// On a machine shared with other work, a figure in thread time leaves out the time the thread waited for a core,
/// which wall-clock figures take in; it still holds what the other work costs the thread's caches.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>Whether <see cref="Milliseconds"/> reads a clock here.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>The thread's processor time so far; 0 where <see cref="Available"/> is false.</summary>
    public static double Milliseconds() => Available && TryRead(out double ms) ? ms : 0;

    private static bool TryRead(out double milliseconds)
    {
        milliseconds = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out Timespec time) != 0)
            {
                return false;
            }

            milliseconds = (time.Seconds * 1e3) + (time.Nanoseconds / 1e6);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

#pragma warning disable SYSLIB1054 // a plain import keeps the benchmarks free of unsafe code; libc is the system's own
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);
#pragma warning restore SYSLIB1054
}
