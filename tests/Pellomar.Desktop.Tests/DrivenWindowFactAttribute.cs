using System.Diagnostics;

namespace Pellomar.Desktop.Tests;

/// <summary>A window test that drives the window through xdotool: skipped as a window test is, or when xdotool is missing.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> _hasXdotool = new(FindXdotool);

    public DrivenWindowFactAttribute()
    {
        string? windowSkip = new WindowFactAttribute().Skip;
        Skip = windowSkip ?? (_hasXdotool.Value ? null : "xdotool is not installed.");
    }

    private static bool FindXdotool()
    {
        try
        {
            using Process? p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            return p is not null && p.WaitForExit(5000) && p.ExitCode == 0;
        }
#pragma warning disable CA1031 // any failure to start it means there is no tool to drive the window with
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }
}
