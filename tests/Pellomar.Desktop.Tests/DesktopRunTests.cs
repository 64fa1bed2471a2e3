namespace Pellomar.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pellomar-desktop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Desktop_build_runs_its_frames_saves_a_window_sized_screenshot_of_the_world_and_exits_cleanly()
    {
        string shot = Path.Combine(_folder, "shot.png");
        (int exitCode, string output) = DesktopProcess.Run("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), output);
        Png png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // A drawn world, not a cleared screen: many colours, none covering most of the picture.
        (int distinct, double commonest) = png.ColourSpread();
        Assert.True(distinct > 50, $"only {distinct} colours");
        Assert.True(commonest < 0.5, $"one colour covers {commonest:P0}");
        Assert.Contains("Video driver:", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(_folder, "data")), "the data folder is made");
    }

    [WindowFact]
    public void Window_size_options_size_the_screenshot()
    {
        string shot = Path.Combine(_folder, "small.png");
        (int exitCode, string output) = DesktopProcess.Run("--frames", "5", "--screenshot", shot, "--width", "640", "--height", "360");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Png png = Png.Load(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--scene", "Demo")]
    [InlineData("--wobble")]
    public void Bad_command_lines_fail_with_a_message_before_any_window_opens(params string[] args)
    {
        (int exitCode, string output) = DesktopProcess.Run(args);
        Assert.Equal(2, exitCode);
        Assert.StartsWith("Pellomar: ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Video driver", output, StringComparison.Ordinal);
    }
}
