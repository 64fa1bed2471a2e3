/*
 * Writes start-up timings to standard error, stamped with milliseconds since the process began,
 * when BOOTCLOCK is "1". Mark reports a moment; for a span, pass a timestamp from T to Since after
 * the work.
 */
namespace Pellomar.Engine.Diagnostics;

#pragma warning disable
public static class BootClock
{
    /// <summary>
    /// Read once, so changing the variable later has no effect.
    /// </summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("BOOTCLOCK") == "1";
    private static readonly DateTime _start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    public static double Now => (DateTime.UtcNow - _start).TotalMilliseconds;
    public static void Mark(string what)
    {
        if (On) Console.Error.WriteLine($"@@ {Now,7:0.0} [{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString()}] {what}");
    }
    public static long T() => System.Diagnostics.Stopwatch.GetTimestamp();
    public static void Since(long t, string what, double min = 0.5)
    {
        if (!On) return;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        // Spans shorter than min are left out, by default those under half a millisecond.
        if (ms >= min) Console.Error.WriteLine($"@@ {Now,7:0.0} [{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString()}] {ms,6:0.0} ms {what}");
    }
}
