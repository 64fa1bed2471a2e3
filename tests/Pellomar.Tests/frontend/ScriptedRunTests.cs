/*
 * Plays the front end as a player would: the tests write mouse and key states into the device
 * state and run frames, so that input, menus and scene changes work together. Pointer has to be
 * called before the first Click, as it fixes the screen size the coordinates are meant for. The
 * long test walks from the logo to the intro and, if the world map scene is in the build, on
 * through the pause menu and back to the title. The shorter one operates the title's menu objects
 * directly and stops once the choice of scene is made. StoryChainTests supplies the waiting for
 * scenes and borrows Pointer and Click from here.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Save;
using Pellomar.Tests.Core;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>
/// Runs through the real input path (the mouse as the first touch, the pause key) from the logo into a game and, where
/// the world map is in the build, back to the title through the pause menu.
/// </summary>
public sealed class ScriptedRunTests
{
    // The title menu's New Game entry on a 1280 x 720 screen, screen y counted up from the bottom.
    private static readonly Vector2 _newGameEntry = new(640f, 280f);

    /// <summary>
    /// Hands out the state object the runtime itself reads, so a change made on it takes effect
    /// with the next frame.
    /// </summary>
    private static DeviceState Devices(GameTestHost game) => game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    /// <summary>
    /// Makes the screen 1280 x 720, so that fixed points such as _newGameEntry hit their entry, and
    /// connects the mouse as the pointer unless a source is already set.
    /// </summary>
    internal static void Pointer(GameTestHost game)
    {
        game.Host.Runtime.GetModule<CanvasSystem>().ScreenSize = new Vector2(1280f, 720f);
        game.Host.Runtime.GetModule<EventSystem>().PointerSource ??= new MousePointerSource(game.Host.Runtime.GetModule<InputDevices>());
    }

    /// <summary>
    /// Moving, pressing and releasing get a frame apiece. Pressed and released within the same
    /// frame, the button would look untouched when the frame reads it.
    /// </summary>
    internal static void Click(GameTestHost game, Vector2 at)
    {
        DeviceState state = Devices(game);
        state.Mouse.InWindow = true;
        state.Mouse.Position = at;
        game.Host.RunFrame();
        state.Mouse.SetButton(0, true);
        game.Host.RunFrame();
        state.Mouse.SetButton(0, false);
        game.Host.RunFrame();
    }

    /// <summary>
    /// Names the graphics under a point; it feeds the failure message of the New Game click, to
    /// tell a misplaced click from a menu that did not react.
    /// </summary>
    private static IEnumerable<string> Hits(GameTestHost game, Vector2 at)
    {
        var hits = new List<UiRaycastHit>();
        game.Host.Runtime.GetModule<CanvasSystem>().Raycast(at, hits);
        return hits.Select(h => h.Graphic.GameObject.Name);
    }

    /// <summary>
    /// Holds the key down for one frame and releases it in the next. Letters are passed as their
    /// character code, so 'Y' arrives as 89.
    /// </summary>
    private static void Key(GameTestHost game, int code)
    {
        Devices(game).Keyboard.SetDown(code, true);
        game.Host.RunFrame();
        Devices(game).Keyboard.SetDown(code, false);
        game.Host.RunFrame();
    }

    [Fact]
    public void From_the_logo_through_the_title_and_the_intro_into_a_new_game_over_an_old_save()
    {
        // Opened before the host, so that messages from its start are caught, and disposed after
        // it.
        using var log = new LogCapture();
        using var game = new GameTestHost("Logo");
        FrontendMenus.Install(game.Game);
        Pointer(game);
        // A player who chose a language before: the chain skips the language screen.
        GameHub.preferences.SetString(SystemSettings.Language, "en");
        // An existing save is what makes New Game ask for confirmation and gives the backup
        // something to keep.
        var old = new SaveObject();
        game.Game.saveManager!.ResetSaveObject(old);
        old.level = 5;
        Assert.True(game.Game.saveManager.Files.Save(SaveManager.SaveFileName, old));
        var order = new List<string>();
        // Notes the top scene when it differs from the last one noted: frames showing Logo, Logo,
        // Prologue leave two entries, not three.
        game.Host.BeforeFrame += _ =>
        {
            string top = StoryChainTests.Top(game);
            if (order.Count == 0 || order[^1] != top)
            {
                order.Add(top);
            }
        };

        Step("the logo and a tap in the prologue lead to the title", () =>
        {
            StoryChainTests.RunUntilScene(game, SceneChain.Prologue);
            Click(game, new Vector2(100f, 100f));
            StoryChainTests.RunUntilScene(game, SceneChain.Title);
            game.Host.RunFrames(2);
        });

        Title title = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<Title>()!;
        Step("a click on New Game over a save asks; Y answers yes and the old save is backed up", () =>
        {
            Click(game, _newGameEntry);
            Assert.True(title.confirmationPanel!.IsShown, $"the question is open (selection {title.mobileMenu!.SelectionIndex}, hit {string.Join(",", Hits(game, _newGameEntry))})");
            Key(game, 'Y');
            // The chosen scene is readable on the title right after the key, before the change to
            // it has finished.
            Assert.Equal(SceneChain.Intro, title.startedScene);
            Assert.Single(Directory.GetFiles(game.Paths.SaveDirectory, "*save.dat.bak"));
        });

        Step("holding the pointer for a second skips the intro towards the world map", () =>
        {
            StoryChainTests.RunUntilScene(game, SceneChain.Intro);
            DeviceState state = Devices(game);
            state.Mouse.SetButton(0, true);
            // A little over the one second the skip asks for, so that the frame step cannot leave
            // the hold just short.
            game.Host.RunSeconds(1.1f);
            state.Mouse.SetButton(0, false);
            // The request is recognised by its log text, which works whether or not the scene can
            // be loaded afterwards.
            game.Host.RunUntil("the world map is asked for", () => log.Texts.Any(t => t.Contains(VendrasilConstants.MainWorldMap, StringComparison.Ordinal)), 600);
        });

        // Compares the first five entries, because the world map may already have followed the
        // intro.
        Assert.Equal(["Boot", "Logo", SceneChain.Prologue, SceneChain.Title, SceneChain.Intro], order.Take(5));
        // Without the world map in the build the run ends here, once the failed load has been
        // reported as an error.
        if (!SceneChain.HasScene(VendrasilConstants.MainWorldMap))
        {
            game.Host.RunUntil("the missing world map is reported", () => log.Errors.Any(e => e.Contains("MainWorldMap could not be loaded", StringComparison.Ordinal)), 600);
            return;
        }

        Step("in the world map the pause key opens the pause menu, whose Return to Title goes back", () =>
        {
            StoryChainTests.RunUntilScene(game, VendrasilConstants.MainWorldMap);
            game.Host.RunUntil("the game has started", () => game.Game.gameData.system.GameStarted, 600);
            // The opening shot keeps the game paused; the pause key is pressed after it, so that
            // the pause seen next is the menu's own.
            game.Host.RunUntil("the opening shot has ended", () => !game.Game.IsPaused, 600);
            Key(game, 'P');
            DesktopPauseMenu? menu = game.Game.GameObject.GetComponentInChildren<DesktopPauseMenu>(includeInactive: true);
            Assert.True(menu is { IsOpen: true }, "the pause menu is open");
            // The option is selected directly, while the choice itself still goes through the
            // keyboard.
            menu!.systemPanel!.vIndex = SystemPanel.TitleOption;
            Key(game, 13);
            StoryChainTests.RunUntilScene(game, SceneChain.Title, 3000);
        });
    }

    [Fact]
    public void A_new_game_plus_run_leaves_the_title_for_its_own_world_map()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // The state the mode has once its unlocking has been announced: unlocked, and no longer
        // unlocked for the first time.
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        StoryChainTests.RunUntilScene(game, SceneChain.Title);
        game.Host.RunFrame();
        Title title = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<Title>()!;
        title.mobileMenu!.RightArrow_OnButtonPress();
        title.mobileMenu.UpdateSelection(0);
        title.mobileMenu.Select();
        game.Host.RunFrame();
        // This entry switches on Nine Lives; the comparison below is exact, so no other modifier
        // may have come with it.
        title.mewGamePanel!.listItems[3].Click();
        title.mewGamePanel.ShowStartGameConfirmation();
        Key(game, 'Y');
        // Checks the chosen scene rather than waiting for it, so the test does not need that world
        // map in the build.
        Assert.Equal(VendrasilConstants.MainWorldMap_MewGame, title.startedScene);
        Assert.True(game.Game.gameData.mew.isMewGame);
        Assert.Equal(MewGameModifiers.NineLives, game.Game.gameData.mew.modifiers);
        Assert.True(game.Game.saveManager!.currentSaveObject.mew.isMewGame);
    }
}
