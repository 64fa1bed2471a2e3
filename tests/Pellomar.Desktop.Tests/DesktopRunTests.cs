/*
 * Starts the built game as a child process through DesktopProcess and judges it from outside, by
 * its exit code, its combined output and the files it leaves. Runs that should succeed exit with 0
 * and leave a screenshot, whose size and colours are then read back. Refused command lines and
 * data folders must exit with 2 and a message starting "Pellomar: ". The window tests are marked
 * WindowFact, while the refusals are plain theories because they end before a window is needed.
 */
namespace Pellomar.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly TempFolder _folder = new("desktop");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Desktop_build_runs_its_frames_saves_a_window_sized_screenshot_of_the_world_and_exits_cleanly()
    {
        string shot = _folder.File("shot.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--scene", "Meadow", "--frames", "120", "--screenshot", shot, "--data-dir", _folder.File("data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), output);
        Png png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // A drawn world, not a cleared screen: many colours, none covering most of the picture.
        (int distinct, double commonest) = png.ColourSpread();
        Assert.True(distinct > 50, $"only {distinct} colours");
        Assert.True(commonest < 0.5, $"one colour covers {commonest:P0}");
        Assert.Contains("Video driver:", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(_folder.File("data")), "the data folder is made");
    }

    [WindowFact]
    public void Without_any_home_the_game_starts_with_its_files_beside_the_temporary_files_and_says_so()
    {
        string shot = _folder.File("homeless.png");
        string temporary = _folder.File("tmp");
        Directory.CreateDirectory(temporary);
        // Null values remove the variables from the child's environment. The PELLOMAR_DATA_DIR
        // entry does a second job: its mere presence stops DesktopProcess from adding its own
        // --data-dir, which would keep the game from ever looking for a folder itself.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = null,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["PELLOMAR_DATA_DIR"] = null,
            ["TMPDIR"] = temporary,
            ["USER"] = "cat",
        };

        (int exitCode, string output) = DesktopProcess.RunWith(_folder, environment, "--frames", "5", "--screenshot", shot, "--width", "320", "--height", "180");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), output);
        Assert.Contains("Pellomar: Neither PELLOMAR_DATA_DIR, XDG_DATA_HOME nor HOME", output, StringComparison.Ordinal);
        // The fallback folder is built from the TMPDIR and USER values set above, hence
        // "Pellomar-cat".
        Assert.Contains(Path.Combine(temporary, "Pellomar-cat"), output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Window_size_options_size_the_screenshot()
    {
        string shot = _folder.File("small.png");
        (int exitCode, string output) = DesktopProcess.Run(_folder, "--frames", "5", "--screenshot", shot, "--width", "640", "--height", "360");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Png png = Png.Load(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
    }

    /// <summary>
    /// DesktopProcess puts its own --data-dir ahead of these arguments, so a lone "--frames" stays
    /// last and really lacks its value. "Demo" is a name the option parser accepts, so its refusal
    /// comes from a later step than parsing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--scene", "Demo")]
    [InlineData("--wobble")]
    public void Bad_command_lines_fail_with_a_message_before_any_window_opens(params string[] args)
    {
        (int exitCode, string output) = DesktopProcess.Run(_folder, args);
        Assert.Equal(2, exitCode);
        // The output holds standard error before standard output, so the message must be the first
        // thing written to the error stream.
        Assert.StartsWith("Pellomar: ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Video driver", output, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> BadDataFolders()
    {
        // A file that is always there: the program itself.
        string file = Path.Combine(AppContext.BaseDirectory, "Pellomar.Desktop.dll");
        // Twenty parts of 250 characters make a path of 5024, beyond Linux's 4096-byte limit,
        // while each part stays under the 255 bytes a single name may have. The 300-character row
        // tests that other limit.
        string longName = "/tmp/" + string.Join('/', Enumerable.Repeat(new string('d', 250), 20));
        return new()
        {
            { "option", "", "is empty" },
            { "option", "/tmp/" + new string('n', 300), "longer than 255 bytes" },
            { "option", longName, "too long" },
            { "option", file, "is a file, not a folder" },
            { "option", "/proc/self/cwd", "inside /proc" },
            { "variable", file, "is a file, not a folder" },
            { "variable", "/proc/1", "inside /proc" },
        };
    }

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_hold_files_is_refused_with_a_message_and_code_2(string through, string folder, string message)
    {
        (int exitCode, string output) = through == "option"
            ? DesktopProcess.Run(_folder, "--data-dir", folder, "--frames", "1")
            : DesktopProcess.RunWith(_folder, new Dictionary<string, string?> { ["PELLOMAR_DATA_DIR"] = folder }, "--frames", "1");

        Assert.Equal(2, exitCode);
        // The message must name the route the bad folder came by, so the player knows which
        // setting to change.
        Assert.StartsWith("Pellomar: " + (through == "option" ? "--data-dir" : "PELLOMAR_DATA_DIR"), output, StringComparison.Ordinal);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "   at ", so this rules out a refusal that is
        // really an unhandled exception.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }
}
