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

        var host = new AppPaths(Env((AppPaths.DataDirVariable, "/portable")), "/from-command-line");
        Assert.Equal("/from-command-line/files", host.SaveDirectory);
        Assert.Equal("/from-command-line", host.RootOverride);

        var relative = new AppPaths(Env(), "here");
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "here", "files"), relative.SaveDirectory);
    }

    [Fact]
    public void Without_any_home_the_paths_fail_loudly_instead_of_guessing()
    {
        var paths = new AppPaths(Env(("HOME", "relative/home")));

        Assert.False(paths.IsResolved);
        var error = Assert.Throws<InvalidOperationException>(() => paths.SaveDirectory);
        Assert.Contains("HOME", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => paths.PersistentDataDirectory);
        Assert.Throws<InvalidOperationException>(() => paths.PreferencesFile);
    }

    [Fact]
    public void A_data_home_alone_places_saves_but_not_preferences()
    {
        var paths = new AppPaths(Env(("XDG_DATA_HOME", "/data")));
        Assert.Equal("/data/Pellomar/files", paths.SaveDirectory);
        Assert.Throws<InvalidOperationException>(() => paths.PreferencesFile);
        Assert.NotNull(paths.Problem);
    }

    [Fact]
    public void An_unusable_root_fails_loudly()
    {
        var paths = new AppPaths(Env(), "bad\0root");
        Assert.Throws<InvalidOperationException>(() => paths.SaveDirectory);
    }

    private static Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        var map = variables.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => map.GetValueOrDefault(name);
    }
}
