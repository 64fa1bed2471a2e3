/*
 * Checks the settings page and the pause menu through the actions a player triggers. The tests
 * install or open a menu, publish UI actions on the game's stream and compare the settings, the
 * audio mixer, the clock and the requests made to the window. Screen.Info stands between the game
 * and the window here: the tests report the offered resolutions to it and listen to what it is
 * asked for. The settings test covers a whole cycle from change to saved file to restored start,
 * so its steps have to run in order. The pause tests need a world scene, because outside play the
 * request is ignored.
 */
using Pellomar.Core;
using Pellomar.Engine.Platform;
using Pellomar.Frontend;
using Pellomar.Save;
using Pellomar.Tests.Core;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The desktop settings page and pause menu: what they apply, what they store and what the next start restores.</summary>
public sealed class SettingsMenuTests
{
    /// <summary>
    /// The last two entries have the same width and height and differ in the third value, so the
    /// page has to list three sizes out of these four.
    /// </summary>
    private static readonly Resolution[] _offered = [new(1280, 720), new(1600, 900), new(1920, 1080), new(1920, 1080, 144)];

    /// <summary>
    /// Selects an option and chooses it in one go, without walking the list. The menu acts while
    /// the action is published, so callers can check the result directly.
    /// </summary>
    private static void Enter(int option, TextListMenu menu)
    {
        menu.vIndex = option;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_ENTER });
    }

    [Fact]
    public void The_settings_page_applies_and_stores_the_window_and_volumes_and_the_next_start_restores_them()
    {
        string preferencesFile;
        using (var game = new GameTestHost(SceneChain.Title))
        {
            // Reported before the title runs, so that the list is there when the page is built and
            // opened.
            Screen.Info.ReportResolutions(_offered);
            StoryChainTests.RunUntilScene(game, SceneChain.Title);
            Title title = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<Title>()!;
            // Both kinds of request go into one list as text, which lets the steps check their
            // order and number as well as their content.
            var requests = new List<string>();
            Screen.Info.FullScreenRequested += on => requests.Add("full " + on);
            Screen.Info.ResolutionRequested += (w, h, on) => requests.Add($"{w}x{h} {on}");

            Step("the title's entry opens the page, whose resolutions are the distinct sizes in the screen's order", () =>
            {
                title.Menu_OnSettingsSelect();
                game.Host.RunFrame();
                Assert.True(title.settingsPanel!.IsShown);
                Assert.Equal(["1280x720", "1600x900", "1920x1080"], title.settingsPanel.resolutionValues);
                Assert.Equal(8, title.settingsPanel.options.Count);
            });

            SettingsPanel page = title.settingsPanel!;
            SystemSettings settings = game.Game.settings!;
            Step("full screen goes to the window at once; a resolution not listed moves to the second entry", () =>
            {
                Enter(SettingsPanel.FullScreenOption, page);
                Assert.True(settings.IsFullScreen);
                Assert.Equal(["full True"], requests);
                // The current resolution is not among the offered ones, so the step forward lands
                // on the second entry, 1600x900, and not on the first.
                Enter(SettingsPanel.ResolutionOption, page);
                Assert.Equal(new ScreenResolution(1600, 900, 0), settings.Resolution);
            });

            Step("the sliders change the mixer", () =>
            {
                // The mixer follows the sliders before the page is closed. The values 0.25 and 0.5
                // are exact as floats, so they can be compared without a tolerance.
                page.bgmSlider!.Value = 0.25f;
                page.sfxSlider!.Value = 0.5f;
                Assert.Equal(0.25f, game.Game.audioManager!.music.Gain);
                Assert.Equal(0.5f, game.Game.audioManager.effects.Gain);
            });

            Step("closing saves and applies, and hides the page", () =>
            {
                Enter(SettingsPanel.CloseOption, page);
                Assert.False(page.IsShown);
                // Closing asks for the size together with the full-screen mode, while the switch
                // above asked for the mode alone.
                Assert.Contains("1600x900 True", requests);
            });

            preferencesFile = GameHub.preferences.FilePath;
            Assert.True(File.Exists(preferencesFile));

            Step("the next start reads every setting back and gives the window its size and mode", () =>
            {
                // A new store on the same file plays the next start: what it knows can come just
                // from what closing the page wrote to disk.
                var store = new PreferenceStore(preferencesFile);
                var next = new SystemSettings(store);
                // Emptied so that the final check sees nothing but the requests of Restore, which
                // has to ask once, with size and mode together.
                requests.Clear();
                DesktopSettings.Restore(next, store);
                Assert.True(next.IsFullScreen);
                Assert.Equal(new ScreenResolution(1600, 900, 0), next.Resolution);
                Assert.Equal(0.25f, next.MusicVolume);
                Assert.Equal(0.5f, next.SFXVolume);
                Assert.Equal(["1600x900 True"], requests);
            });
        }
    }

    [Fact]
    public void A_stored_resolution_the_screen_does_not_offer_is_logged_and_the_window_keeps_its_size()
    {
        using var log = new LogCapture();
        using var game = new GameTestHost();
        Screen.Info.ReportResolutions(_offered);
        // Written straight into the preferences, as the page itself offers no such size; it stands
        // for a screen that was changed since.
        GameHub.preferences.SetInt(SystemSettings.ResolutionWidth, 4000);
        GameHub.preferences.SetInt(SystemSettings.ResolutionHeight, 3000);
        DesktopSettings.Restore(game.Game.settings!, GameHub.preferences);
        // The stored size is not taken over: the settings keep the default value and a warning
        // names the refused size.
        Assert.Equal(default, game.Game.settings!.Resolution);
        Assert.Contains(log.Warnings, w => w.Contains("4000x3000 is not offered", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two flags go round three states: neither, music, both, and back to neither. Effects
    /// alone is not part of the round, and the next step from it leads to music alone, so the cycle
    /// is joined again. The icon belongs to the new state, not to the old one.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, "UI_music_02")]
    [InlineData(true, false, true, true, "UI_music_03")]
    [InlineData(true, true, false, false, "UI_music")]
    [InlineData(false, true, true, false, "UI_music_02")]
    public void The_mute_cycle_of_the_phone_menu(bool music, bool effects, bool musicAfter, bool effectsAfter, string icon)
    {
        (bool m, bool e) = SystemPanelMobile.NextMute(music, effects);
        Assert.Equal((musicAfter, effectsAfter), (m, e));
        Assert.Equal(icon, SystemPanelMobile.MusicIcon(m, e));
    }

    [Fact]
    public void The_pause_request_opens_the_desktop_menu_with_time_stopped_and_closes_it_again()
    {
        using var game = new GameTestHost();
        DesktopPauseMenu menu = FrontendMenus.Install(game.Game)!;
        game.Host.RunFrame();
        SystemPanel panel = menu.systemPanel!;
        // The pause request reaches the menu through the panel system, so the installed panel has
        // to be the one registered there.
        Assert.Same(panel, game.Game.guiSystem!.panelSystem!.systemMenu);

        Step("outside play (the loader scene hides the interface) the request opens nothing", () =>
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
            Assert.False(menu.IsOpen);
        });

        Step("in a game it opens the list menu, not the phone's, and time stands still", () =>
        {
            game.Scenes.ChangeScene("TestWorld", null, null);
            game.RunUntilSettled("the world");
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
            Assert.True(menu.IsOpen);
            Assert.True(panel.GameObject.ActiveSelf && panel.IsShown);
            Assert.False(menu.mobilePanel!.GameObject.ActiveSelf);
            Assert.Equal(0f, game.Host.Runtime.Clock.TimeScale);
            Assert.True(game.Game.IsPaused);
        });

        Step("its first opening already marks the option that enter would choose, for the keyboard", () =>
        {
            Assert.Equal(7, panel.options.Count);
            Assert.Equal(TextListMenu.HighlightFontSize, panel.options[panel.vIndex].FontSize);
            // The highlighted font size is the mark of the selection; exactly one option may carry
            // it, or the player could not tell what enter will choose.
            Assert.Single(panel.options, o => o.FontSize == TextListMenu.HighlightFontSize);
        });

        Step("the menu walks with up and down and stays on the last option", () =>
        {
            game.Host.RunFrame();
            panel.vIndex = 0;
            // Nine steps down over seven options: the index reaches 6 after six and stays there. A
            // list that wrapped round would end at 2.
            for (int i = 0; i < 9; i++)
            {
                Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_DOWN });
            }

            Assert.Equal(6, panel.vIndex);
        });

        Step("the next request closes it and time runs again", () =>
        {
            // The same action opens and closes the menu, and closing has to set the clock from 0
            // back to 1 or the game would stay frozen.
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
            Assert.False(menu.IsOpen);
            Assert.False(panel.IsShown);
            Assert.Equal(1f, game.Host.Runtime.Clock.TimeScale);
        });
    }

    [Fact]
    public void On_a_phone_the_pause_request_opens_the_phone_menu()
    {
        using var game = new GameTestHost("TestWorld");
        DesktopPauseMenu menu = FrontendMenus.Install(game.Game)!;
        // Set after installing and before the first request, since the platform decides which of
        // the two panels opens.
        menu.platform = PlatformType.Android;
        game.RunUntilSettled("the world");
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
        Assert.True(menu.mobilePanel!.GameObject.ActiveSelf);
        Assert.False(menu.systemPanel!.GameObject.ActiveSelf);
        Assert.Equal(0f, game.Host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Return_to_title_in_the_pause_menu_closes_it_resets_the_game_and_changes_to_the_title()
    {
        using var game = new GameTestHost("TestWorld");
        DesktopPauseMenu menu = FrontendMenus.Install(game.Game)!;
        game.RunUntilSettled("the world");
        // Set by hand so that the reset has something to clear; otherwise the later check for
        // false would prove nothing.
        game.Game.gameData.system.GameStarted = true;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });
        game.Host.RunFrame();
        Assert.True(menu.IsOpen);

        Enter(SystemPanel.TitleOption, menu.systemPanel!);
        Assert.False(menu.IsOpen);
        // Time has to run again before the scene changes, or the title would come up with a
        // stopped clock.
        Assert.Equal(1f, game.Host.Runtime.Clock.TimeScale);
        Assert.False(game.Game.gameData.system.GameStarted);
        StoryChainTests.RunUntilScene(game, SceneChain.Title);
    }
}
