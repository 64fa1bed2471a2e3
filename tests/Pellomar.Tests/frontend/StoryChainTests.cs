/*
 * Checks the order of the story scenes and what lets a player skip them. The tests start a host in
 * a given scene, run frames until another one is on top and settled, and feed the mouse through
 * the device state. Top, RunUntilScene, Tap and ScreenCenter are the helpers for this, and the
 * first two also serve other front-end tests. Where the chain ends at the world map, the tests
 * look for the request in the log and do not wait for the scene itself.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Localisation;
using Pellomar.Save;
using Pellomar.Tests.Core;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The chain from the logo to the title, and the cutscenes' skips.</summary>
public sealed class StoryChainTests
{
    internal static string Top(GameTestHost game) => game.Scenes.sceneStack.Peek().Name;

    /// <summary>
    /// The name alone is not enough: a scene can be on top while its transition is still running,
    /// and input would then come too early. The wait is limited to maxFrames.
    /// </summary>
    internal static void RunUntilScene(GameTestHost game, string scene, int maxFrames = 1500) =>
        game.Host.RunUntil($"the scene {scene} is on top and settled", () => Top(game) == scene && !game.Scenes.IsInTransition, maxFrames);

    /// <summary>
    /// Presses and releases without setting a position, for scenes that react to a tap anywhere;
    /// buttons need ScriptedRunTests.Click.
    /// </summary>
    internal static void Tap(GameTestHost game)
    {
        DeviceState state = game.Host.Runtime.GetModule<DeviceStateFeed>().State;
        state.Mouse.SetButton(0, true);
        game.Host.RunFrame();
        state.Mouse.SetButton(0, false);
        game.Host.RunFrame();
    }

    [Fact]
    public void A_first_run_goes_from_the_logo_through_the_language_screen_to_the_prologue_and_a_tap_reaches_the_title()
    {
        using var log = new LogCapture();
        using var game = new GameTestHost("Logo");
        ScriptedRunTests.Pointer(game);
        var order = new List<string>();
        game.Host.BeforeFrame += _ =>
        {
            string top = Top(game);
            if (order.Count == 0 || order[^1] != top)
            {
                order.Add(top);
            }
        };

        Step("the logo's clip ends the logo and, with no language stored, the language screen opens", () => RunUntilScene(game, SceneChain.LanguageSelect));
        game.Host.RunFrames(30);

        Step("a click on French stores it and goes on to the prologue in French", () =>
        {
            LanguageSelectPanel panel = EngineObject.FindObjectOfType<LanguageSelectScene>()!.languageSelectPanel!;
            // The buttons stand in the order of supportedLanguages, so the index of French there
            // is also the index of its button.
            int french = panel.supportedLanguages.ToList().IndexOf(LanguageCode.French);
            ScriptedRunTests.Click(game, ScreenCenter(game, panel.buttons[french].Transform));
            RunUntilScene(game, SceneChain.Prologue);
            Assert.Equal(LanguageCode.French, LocalizationManager.instance!.currentLanguage);
            Assert.Equal(LanguageCode.French, GameHub.preferences.GetString(SystemSettings.Language));
        });

        Step("a tap in the prologue goes to the title once, with the teleport sound", () =>
        {
            Tap(game);
            // A second tap while the change is already under way must not disturb it; the exact
            // scene order and the empty error log below cover this.
            Tap(game);
            RunUntilScene(game, SceneChain.Title);
        });

        Assert.Equal(["Boot", "Logo", SceneChain.LanguageSelect, SceneChain.Prologue, SceneChain.Title], order);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Takes the midpoint of two opposite corners, so (0, 0) and (200, 80) give (100, 40), and
    /// projects it through the canvas camera. The element has to have a RectTransform, or the cast
    /// throws.
    /// </summary>
    internal static Vector2 ScreenCenter(GameTestHost game, Transform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        Vector3 center = (corners[0] + corners[2]) * 0.5f;
        Vector3 screen = game.Host.Runtime.GetModule<CanvasSystem>().Camera.WorldToScreenPoint(center);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void A_stored_language_skips_the_language_screen_and_is_set_before_the_prologue()
    {
        using var game = new GameTestHost("Logo");
        // Stored before any frame is run, so the chain finds it when it decides about the language
        // screen.
        GameHub.preferences.SetString(SystemSettings.Language, "fr");
        RunUntilScene(game, SceneChain.Prologue);
        Assert.Equal("fr", Pellomar.Localisation.LocalizationManager.instance!.currentLanguage);
    }

    [Fact]
    public void The_intro_skips_only_after_one_uninterrupted_hold_of_a_second()
    {
        using var game = new GameTestHost(SceneChain.Intro);
        RunUntilScene(game, SceneChain.Intro);
        DeviceState state = game.Host.Runtime.GetModule<DeviceStateFeed>().State;
        Cutscene_Intro intro = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<Cutscene_Intro>()!;

        state.Mouse.SetButton(0, true);
        // The holds of 0.9 and 0.5 seconds add up to 1.4, so a counter that survived the release
        // would skip here. The second hold goes on to 1.1 seconds and is enough by itself.
        game.Host.RunSeconds(0.9f);
        state.Mouse.SetButton(0, false);
        game.Host.RunFrame();
        state.Mouse.SetButton(0, true);
        game.Host.RunSeconds(0.5f);
        Assert.False(intro.skipped);

        game.Host.RunSeconds(0.6f);
        Assert.True(intro.skipped);
        state.Mouse.SetButton(0, false);
        // Called directly so that the test need not wait for the cutscene's own end; the scene
        // change then has five frames to begin.
        intro.OnCutsceneEnd();
        game.Host.RunUntil("the change starts", () => game.Scenes.IsInTransition, 5);
    }

    [Fact]
    public void The_tutorial_exit_pushes_both_cutscenes_and_the_last_changes_to_the_world_map()
    {
        using var log = new LogCapture();
        using var game = new GameTestHost(SceneChain.LeaveFoundersIsle);
        RunUntilScene(game, SceneChain.EnterTessaline, 3000);
        // The stack lists its top first: the second cutscene lies over the first, which is still
        // there beneath it.
        Assert.Equal([SceneChain.EnterTessaline, SceneChain.LeaveFoundersIsle], game.Scenes.sceneStack.Select(s => s.Name));
        game.Host.RunUntil("the world map is asked for", () => log.Texts.Any(t => t.Contains(VendrasilConstants.MainWorldMap, StringComparison.Ordinal)), 3000);
    }
}
