/*
 * Turns the argument list into an immutable set of options that the launcher reads before it opens
 * a window. TryParse walks the arguments once from left to right, copying the record with one
 * property changed for each option, so a repeated option keeps its last value. Flags stand alone,
 * while the other options also consume the argument after them. Numbers pass through TryPositive,
 * and window sides then through TryWindowSide. The first wrong argument ends the walk with its
 * message.
 */
namespace Pellomar.Desktop;

/// <summary>The desktop program's command line, read by <see cref="DesktopOptions.TryParse"/>.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "usage: Pellomar.Desktop [--frames N] [--screenshot FILE] [--fullscreen] [--width N] [--height N] [--data-dir DIR] [--scene NAME] [--dev]";

    /// <summary>The widest and tallest window taken: the largest texture a graphics card is asked to hold; a window
    /// beyond it could not be drawn into.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Zero means the option was not given, since the parser refuses 0; the launcher then picks a
    /// frame itself if a screenshot is asked for.
    /// </summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool FullScreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null when not given; the launcher then shows Program.FirstSceneDocument.
    /// </summary>
    public string? SceneName { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Developer mode: the developer panel (F12) and keys are put into the game. Off unless asked for.</summary>
    public bool DevMode { get; init; }

    /// <summary>Reads the arguments; on failure <paramref name="error"/> says which one was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new DesktopOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--fullscreen":
                    options = options with { FullScreen = true };
                    continue;
                case "--dev":
                    options = options with { DevMode = true };
                    continue;
                // Help does not end the walk, so a wrong argument after it still makes the parse
                // fail.
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    continue;
            }

            // Names are checked before values, so an unknown last argument is reported as unknown,
            // not as lacking a value.
            if (arg is not ("--frames" or "--screenshot" or "--width" or "--height" or "--data-dir" or "--scene"))
            {
                error = $"Unknown option \"{arg}\".";
                return false;
            }

            // "--screenshot --dev" fails here instead of taking "--dev" as the file name. A single
            // dash passes, so "--frames -5" is refused later, by TryPositive.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} needs a value.";
                return false;
            }

            // Advancing i here keeps the loop from reading the value as an option.
            string value = args[++i];
            switch (arg)
            {
                case "--frames":
                    if (!TryPositive(arg, value, out int frames, out error))
                    {
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--width":
                    // The order matters: TryWindowSide sets error anew, so it may run only once
                    // TryPositive has succeeded.
                    if (!TryPositive(arg, value, out int width, out error) || !TryWindowSide(arg, width, out error))
                    {
                        return false;
                    }

                    options = options with { Width = width };
                    break;
                case "--height":
                    if (!TryPositive(arg, value, out int height, out error) || !TryWindowSide(arg, height, out error))
                    {
                        return false;
                    }

                    options = options with { Height = height };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--scene":
                    options = options with { SceneName = value };
                    break;
            }
        }

        return true;
    }

    private static bool TryWindowSide(string option, int pixels, out string error)
    {
        // 16384 passes and 16385 is refused.
        error = pixels <= MaxWindowSide ? string.Empty : $"{option} may be at most {MaxWindowSide} pixels, not {pixels}.";
        return error.Length == 0;
    }

    private static bool TryPositive(string option, string value, out int number, out string error)
    {
        // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does a number
        // too large for an int.
        if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number) && number > 0)
        {
            error = string.Empty;
            return true;
        }

        error = $"{option} needs a whole number above 0, not \"{value}\".";
        return false;
    }
}
