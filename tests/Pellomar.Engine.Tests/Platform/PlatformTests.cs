/*
 * Exercises the static platform services: opening links, device and screen information, quitting,
 * the hooks for uncaught exceptions, and logging. A headless host is created for each test and
 * disposed after it, and requests made through Application and Screen are observed on the host
 * side. Links and exceptions are fed in through an override or by direct handler calls, so no
 * browser starts and no process crashes. State that outlives a test, such as the process override
 * and the installed hook, is put back in a finally block.
 */
using System.Diagnostics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://example.org/pellomar", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("mailto:cats@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--x", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void OpenUrl_starts_the_link_handler_with_the_link_as_one_argument_only_for_web_and_mail_links(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // Stands in for starting a process: it records what would have run and reports success.
        Application.StartProcessOverride = start =>
        {
            started.Add(start);
            return true;
        };
        using var log = new LogCapture();
        try
        {
            Assert.Equal(opened, Application.OpenUrl(url));
        }
        finally
        {
            // The override is static, so leaving it set would swallow the launches of later tests.
            Application.StartProcessOverride = null;
        }

        if (opened)
        {
            ProcessStartInfo start = Assert.Single(started);
            Assert.Equal("xdg-open", start.FileName);
            Assert.False(start.UseShellExecute);
            // The link is one entry of ArgumentList and no shell is used, so the "&" in
            // "a?b=c&d=e" reaches the handler as plain text.
            Assert.Equal([url], start.ArgumentList);
            Assert.Empty(log.Errors);
        }
        else
        {
            // A refused link must fail before anything starts, and leaves exactly one error.
            Assert.Empty(started);
            Assert.Single(log.Errors);
        }
    }

    [Fact]
    public void The_device_model_is_the_product_name_or_Desktop()
    {
        using var folder = new TempFolder("dmi");
        string dir = folder.Path;
        // The line break must be trimmed from the name. A file with nothing but white space counts
        // as having no name, the same as a missing file.
        File.WriteAllText(Path.Combine(dir, "named"), "ThinkCat X1\n");
        File.WriteAllText(Path.Combine(dir, "blank"), "  \n");

        Assert.Equal("ThinkCat X1", SystemInfo.ReadDeviceModel(Path.Combine(dir, "named")));
        Assert.Equal("Desktop", SystemInfo.ReadDeviceModel(Path.Combine(dir, "blank")));
        Assert.Equal("Desktop", SystemInfo.ReadDeviceModel(Path.Combine(dir, "missing")));
        // These values depend on the machine, so the test only asks that they are not blank.
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }

    [Fact]
    public void The_screen_reports_what_the_host_says_and_hands_requests_to_it()
    {
        ScreenInfo screen = Screen.Info;
        var requests = new List<string>();
        screen.FullScreenRequested += on => requests.Add($"full {on}");
        screen.ResolutionRequested += (w, h, full) => requests.Add($"{w}x{h} {full}");

        // Nothing has been reported yet: the density is 0 and the list is empty.
        Assert.Equal(0f, Screen.Dpi);
        Assert.Empty(Screen.Resolutions);

        // A density that is not a number must read as 0, the same as one never reported.
        screen.ReportSize(1920, 1080, float.NaN);
        // Of the five entries the repeated 1920x1080 and the 0x0 are dropped, and the other three
        // come back from smallest to largest.
        screen.ReportResolutions([new(1920, 1080, 60), new(800, 600, 60), new(1920, 1080, 60), new(1280, 720), new(0, 0)]);
        Screen.FullScreen = true;
        // Setting the value it already has must not raise a second request, so "full True" is
        // expected once.
        Screen.FullScreen = true;
        Screen.SetResolution(1280, 720, false);
        using (var log = new LogCapture())
        {
            // A width of zero logs an error and raises no request, which is why the list below
            // holds only two.
            Screen.SetResolution(0, 720, true);
            Assert.Single(log.Errors);
        }

        Assert.Equal((1920, 1080, 0f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new RectInt(0, 0, 1920, 1080), Screen.SafeArea);
        Assert.Equal([new(800, 600, 60), new(1280, 720), new(1920, 1080, 60)], Screen.Resolutions);
        Assert.Equal(["full True", "1280x720 False"], requests);
        // The last accepted request asked for a window. The refused one asked for full screen and
        // must leave no trace here.
        Assert.False(Screen.FullScreen);
    }

    [Fact]
    public void The_application_is_named_by_its_host_and_quits_through_the_runtime()
    {
        Application.SetProduct("Pellomar", "org.example.pellomar", typeof(Application).Assembly);
        Assert.Equal(("Pellomar", "org.example.pellomar"), (Application.ProductName, Application.Identifier));
        Assert.Matches(@"^\d+\.\d+", Application.Version);

        // Quitting only sets a flag on the host's runtime. Ending the process here would end the
        // test run with it.
        Application.Quit();

        Assert.True(_host.Runtime.QuitRequested);
    }

    [Fact]
    public void Uncaught_exceptions_of_the_process_and_of_unobserved_tasks_reach_the_log()
    {
        using var log = new LogCapture();
        // The handlers are called directly, because a real uncaught exception would end the
        // process and an unobserved task is only noticed when it is garbage collected.
        var unobserved = new UnobservedTaskExceptionEventArgs(new AggregateException(new InvalidOperationException("lost cat task")));

        ProcessExceptionHook.OnUnhandledException(null, new UnhandledExceptionEventArgs(new InvalidOperationException("lost cat crash"), false));
        ProcessExceptionHook.OnUnobservedTaskException(null, unobserved);

        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("lost cat crash", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("lost cat task", StringComparison.Ordinal));
        // The hook must mark the task exception as observed as well as log it.
        Assert.True(unobserved.Observed);
    }

    [Fact]
    public void The_process_hook_installs_and_removes_once()
    {
        // The hook belongs to the whole process, so its state is remembered here and restored at
        // the end.
        bool was = ProcessExceptionHook.IsInstalled;
        try
        {
            ProcessExceptionHook.Install();
            // A repeated call must do no harm, and the flag is read only after the second one.
            ProcessExceptionHook.Install();
            Assert.True(ProcessExceptionHook.IsInstalled);
            ProcessExceptionHook.Uninstall();
            ProcessExceptionHook.Uninstall();
            Assert.False(ProcessExceptionHook.IsInstalled);
        }
        finally
        {
            if (was)
            {
                ProcessExceptionHook.Install();
            }
        }
    }

    [Fact]
    public void Log_handlers_receive_the_severity_and_a_stack_trace()
    {
        using var log = new LogCapture();

        Log.Warning("platform log check");

        (LogType type, string _, string stack) = Assert.Single(log.Entries, e => e.Message == "platform log check");
        Assert.Equal(LogType.Warning, type);
        // The trace must lead back to the method that logged, not just to the insides of the
        // logger.
        Assert.Contains(nameof(Log_handlers_receive_the_severity_and_a_stack_trace), stack, StringComparison.Ordinal);
    }
}
