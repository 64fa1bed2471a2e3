/*
 * Checks how AppPaths turns environment variables and an optional host root into a save folder, a
 * data folder and a preferences file. Env gives the constructor a made-up lookup in place of the
 * process environment, so the machine's own HOME and XDG settings play no part. The tests go from
 * the defaults through the overrides to a fallback under the temporary folder, and then to roots
 * that are refused. A refused root does not throw in the constructor: it shows in IsResolved and
 * as an exception once a path is read.
 */
using Pellomar.Engine.Platform;

namespace Pellomar.Engine.Tests.Platform;

public sealed class AppPathsTests
{
    [Fact]
    public void Paths_follow_the_base_directories_and_their_defaults()
    {
        var defaults = new AppPaths(Env(("HOME", "/home/cat")));
        Assert.Equal(("/home/cat/.local/share/Pellomar/files", "/home/cat/.local/share/Pellomar", "/home/cat/.config/Pellomar/preferences.json"),
            (defaults.SaveDirectory, defaults.PersistentDataDirectory, defaults.PreferencesFile));

        var xdg = new AppPaths(Env(("HOME", "/home/cat"), ("XDG_DATA_HOME", "/data"), ("XDG_CONFIG_HOME", "/conf")));
        Assert.Equal(("/data/Pellomar/files", "/data/Pellomar", "/conf/Pellomar/preferences.json"),
            (xdg.SaveDirectory, xdg.PersistentDataDirectory, xdg.PreferencesFile));
    }

    [Fact]
    public void Relative_base_directories_are_ignored()
    {
        // The relative "data" and the empty value both count as unset, so the result is the same
        // as with HOME alone.
        var paths = new AppPaths(Env(("HOME", "/home/cat"), ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "")));
        Assert.Equal("/home/cat/.local/share/Pellomar/files", paths.SaveDirectory);
        Assert.Equal("/home/cat/.config/Pellomar/preferences.json", paths.PreferencesFile);
    }

    [Fact]
    public void One_root_moves_all_three_and_the_host_root_wins_over_the_variable()
    {
        var variable = new AppPaths(Env(("HOME", "/home/cat"), (AppPaths.DataDirVariable, "/portable")));
        Assert.Equal(("/portable/files", "/portable", "/portable/preferences.json"),
            (variable.SaveDirectory, variable.PersistentDataDirectory, variable.PreferencesFile));

        // No HOME is given here, since a root alone is enough to place the files.
        var host = new AppPaths(Env((AppPaths.DataDirVariable, "/portable")), "/from-command-line");
        Assert.Equal("/from-command-line/files", host.SaveDirectory);
        Assert.Equal("/from-command-line", host.RootOverride);

        // A relative root is accepted and made absolute against the current directory, unlike
        // relative XDG values, which are dropped.
        var relative = new AppPaths(Env(), "here");
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "here", "files"), relative.SaveDirectory);
    }

    [Fact]
    public void Without_any_home_the_files_go_beside_the_temporary_files_with_a_warning()
    {
        // A relative HOME counts as no home. Slashes in USER become underscores, so "cat/../x"
        // gives the single folder name "Pellomar-cat_.._x" and its ".." cannot climb out of the
        // temporary folder.
        var paths = new AppPaths(Env(("HOME", "relative/home"), ("USER", "cat/../x")));

        string fallback = Path.Combine(Path.GetTempPath(), "Pellomar-cat_.._x");
        Assert.True(paths.IsResolved);
        Assert.Equal(Path.Combine(fallback, "files"), paths.SaveDirectory);
        Assert.Equal(fallback, paths.PersistentDataDirectory);
        Assert.Equal(Path.Combine(fallback, "preferences.json"), paths.PreferencesFile);
        Assert.Contains(fallback, paths.Warning, StringComparison.Ordinal);
        Assert.Contains("HOME", paths.Warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_home_alone_places_saves_there_and_preferences_in_the_fallback()
    {
        // Data and preferences are placed separately: XDG_DATA_HOME settles the first, and only
        // the preferences need the fallback and its warning.
        var paths = new AppPaths(Env(("XDG_DATA_HOME", "/data"), ("USER", "cat")));
        Assert.Equal("/data/Pellomar/files", paths.SaveDirectory);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Pellomar-cat", "preferences.json"), paths.PreferencesFile);
        Assert.Contains("preferences", paths.Warning, StringComparison.Ordinal);
        Assert.Null(new AppPaths(Env(("HOME", "/home/cat"))).Warning);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("  ", "is empty")]
    [InlineData("/proc", "inside /proc")]
    [InlineData("/sys/kernel", "inside /sys")]
    [InlineData("/dev/shm/x", "inside /dev")]
    [InlineData("/dev/null", "inside /dev")]
    public void A_root_that_cannot_hold_files_is_refused_with_the_reason(string root, string reason)
    {
        // The static check and the exception from an instance must give the same reason.
        Assert.Contains(reason, AppPaths.CheckRoot(root, out _), StringComparison.Ordinal);
        var paths = new AppPaths(Env(), root);
        Assert.False(paths.IsResolved);
        Assert.Contains(reason, Assert.Throws<InvalidOperationException>(() => paths.SaveDirectory).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_root_that_is_a_file_or_too_long_is_refused()
    {
        // GetTempFileName also creates the file, so the root names something that exists and is
        // not a folder.
        string file = Path.GetTempFileName();
        try
        {
            Assert.Contains("is a file", AppPaths.CheckRoot(file, out _), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }

        // One character over the limit for a single name.
        Assert.Contains("longer than 255", AppPaths.CheckRoot("/tmp/" + new string('x', 256), out _), StringComparison.Ordinal);
        // Twenty-five names of 200 characters, 24 slashes and "/tmp/" make 5,029 characters. Each
        // name is within 255, so only the whole length can be the reason.
        Assert.Contains("too long", AppPaths.CheckRoot("/tmp/" + string.Join('/', Enumerable.Repeat(new string('x', 200), 25)), out _), StringComparison.Ordinal);
        Assert.Null(AppPaths.CheckRoot("/tmp/pellomar-fine", out string full));
        Assert.Equal("/tmp/pellomar-fine", full);
    }

    [Fact]
    public void An_unusable_root_fails_loudly()
    {
        // A path cannot hold a null character, yet the constructor returns and the failure comes
        // with the first read.
        var paths = new AppPaths(Env(), "bad\0root");
        Assert.Throws<InvalidOperationException>(() => paths.SaveDirectory);
    }

    private static Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        // A name that is not listed gives null, as an unset variable does. Listing a name twice
        // makes ToDictionary throw.
        var map = variables.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => map.GetValueOrDefault(name);
    }
}
