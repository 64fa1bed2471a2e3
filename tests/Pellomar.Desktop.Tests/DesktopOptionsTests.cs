/*
 * Checks the command-line parser in-process, with no window or child process: TryParse either
 * returns true and fills the options, or returns false and leaves a message that names the faulty
 * option.
 */
namespace Pellomar.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_the_window_defaults_to_1280_by_720()
    {
        Assert.True(DesktopOptions.TryParse([], out DesktopOptions defaults, out _));
        Assert.Equal((1280, 720, 0, false), (defaults.Width, defaults.Height, defaults.Frames, defaults.FullScreen));
        Assert.False(defaults.DevMode);

        // No argument here equals its default, so an option that was skipped would show up below.
        string[] args = ["--frames", "120", "--screenshot", "out/shot.png", "--fullscreen", "--width", "1920", "--height", "1080", "--data-dir", "d", "--scene", "Demo"];
        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions o, out string error), error);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.True(o.FullScreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal("Demo", o.SceneName);
        Assert.False(o.DevMode);

        Assert.True(DesktopOptions.TryParse(["--dev", "--scene", "Meadow"], out DesktopOptions dev, out error), error);
        Assert.True(dev.DevMode);
        Assert.Contains("[--dev]", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// "1e3" fails because an exponent is not accepted as a whole number, and "--fullscreen" is not
    /// taken as the screenshot's path. 99999999999 does not fit an int, so it gets the whole-number
    /// message, while 100000 parses and meets the 16384 limit.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3", "--frames needs a whole number above 0")]
    [InlineData("--width", "wide", "--width needs a whole number above 0")]
    [InlineData("--height", "1e3", "--height needs a whole number above 0")]
    [InlineData("--screenshot", "--fullscreen", "--screenshot needs a value")]
    [InlineData("--data-dir", null, "--data-dir needs a value")]
    [InlineData("frames", "3", "Unknown option \"frames\"")]
    [InlineData("--width", "100000", "--width may be at most 16384 pixels, not 100000")]
    [InlineData("--height", "16385", "--height may be at most 16384 pixels")]
    [InlineData("--width", "99999999999", "--width needs a whole number above 0")]
    public void Bad_values_name_the_option_at_fault(string option, string? value, string message)
    {
        // A null value leaves the option as the last argument, with nothing after it.
        string[] args = value is null ? [option] : [option, value];
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        // Only the start is compared, so a row may leave out the message's tail, as the 16385 row
        // does.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }
}
