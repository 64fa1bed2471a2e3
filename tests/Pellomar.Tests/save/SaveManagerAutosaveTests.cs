/*
 * Boots a whole game without a display, advances it in quarter-second frames and watches which
 * autosave files appear. Time scale is zero throughout, so the autosaves must count unscaled time.
 * The calls to RunSeconds add up: the checks fall at 61, 121, 181 and 301 seconds, so changing one
 * run shifts the later ones.
 */
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;

namespace Pellomar.Tests.Save;

/// <summary>The autosaves run on real time: long frames let minutes pass quickly.</summary>
public sealed class SaveManagerAutosaveTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly AppPaths _paths;
    private readonly Game _game;

    public SaveManagerAutosaveTests()
    {
        // The cap has to be at least the 0.25 second frame, or the clock would cut frames short
        // and the minutes would come late.
        _host.Runtime.Clock.MaximumDeltaTime = 1f;
        _paths = new AppPaths(_ => null, _temp.Path);
        _game = GameBoot.Start(_host.Runtime, new GameBootOptions { Paths = _paths, ConfigureSaveFiles = false });
    }

    public void Dispose()
    {
        // The host goes first, so that the game is down before its folder is removed.
        _host.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Autosaves_follow_real_time_while_the_game_is_paused_and_only_in_a_running_game()
    {
        _host.Runtime.Clock.TimeScale = 0f;
        // More than a minute passes, but GameStarted is still unset, so no autosave may appear.
        _host.RunSeconds(61);
        Assert.False(File.Exists(AutosavePath(1)));

        _game.gameData.system.GameStarted = true;
        _game.saveManager!.currentSaveObject.gold = 77;
        // The total is now 121 seconds: enough for the one-minute file, too early for the
        // three-minute one.
        _host.RunSeconds(60);
        Assert.True(File.Exists(AutosavePath(1)));
        Assert.False(File.Exists(AutosavePath(3)));
        Assert.Contains("\"gold\": 77", File.ReadAllText(AutosavePath(1)), StringComparison.Ordinal);

        _host.RunSeconds(60);
        Assert.True(File.Exists(AutosavePath(3)));
        Assert.False(File.Exists(AutosavePath(5)));

        _host.RunSeconds(120);
        Assert.True(File.Exists(AutosavePath(5)));
        // An autosave also passes through a temporary name, and none may remain once it is done.
        Assert.False(File.Exists(AutosavePath(1) + ".tmp"));
    }

    private string AutosavePath(int minutes) => Path.Combine(_paths.SaveDirectory, $"autosave{minutes}.dat.bak");
}
