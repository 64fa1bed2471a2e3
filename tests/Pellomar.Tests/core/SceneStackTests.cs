/*
 * Drives SceneStackManager through a real game on a test host and reads the outcome from the
 * stack, the mask, the render queue and the log. A request only starts a transition; frames then
 * have to run, a fixed number to look into the middle of a fade or RunUntilSettled to reach its
 * end. Tests that need a world underneath change to TestWorld and settle first, because the game
 * starts with the loader scene Boot alone on the stack. Each test makes its own host, so no stack
 * or mask state passes from one to the next.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Tests.Core;

/// <summary>
/// The scene stack's edge cases: names outside the database, refused pops, bad names, paused time, interruption, the
/// world left undrawn behind an opaque mask while the next scene loads.
/// </summary>
public sealed class SceneStackTests
{
    /// <summary>
    /// Names are matched with regard to case: Cave_007_banditcave is a cave, while the same name in
    /// lower case fits neither an entry nor a name rule and ends as Overworld. Dungeon_099_nowhere
    /// shows the name alone deciding the kind.
    /// </summary>
    [Theory]
    [InlineData("Cave_007_banditcave", SceneType.Cave)]
    [InlineData("cave_007_banditcave", SceneType.Overworld)]
    [InlineData("Subscene_HollowTree", SceneType.Subscene)]
    [InlineData("Cutscene_Unknown", SceneType.Cutscene)]
    [InlineData("Dungeon_099_nowhere", SceneType.Dungeon)]
    [InlineData("Title", SceneType.Menu)]
    [InlineData("Boot", SceneType.Loader)]
    [InlineData("MewGameEnd", SceneType.MewGameEnd)]
    public void Scene_kinds_come_from_the_database_or_else_from_the_name(string name, SceneType type)
    {
        using var game = new GameTestHost();
        Assert.Equal(type, game.Scenes.GetSceneInfo(name).type);
    }

    [Fact]
    public void Every_lookup_logs_the_number_of_definitions_and_reading_the_current_scene_again_makes_nothing()
    {
        using var game = new GameTestHost();
        SceneStackManager scenes = game.Scenes;
        int count = scenes.sceneDefinitions.Count;
        using (var log = new LogCapture())
        {
            _ = scenes.currentScene;
            _ = scenes.GetSceneInfo("Title");
            // The definition goes straight into the live dictionary, so the next lookup must both
            // find it and report a count one higher.
            scenes.sceneDefinitions["Cave_099_test"] = new SceneStackManager.SceneDefinition { type = SceneType.Cave };
            _ = scenes.GetSceneInfo("Cave_099_test");

            // Three lookups give three lines: the first read of currentScene, Title, and the added
            // cave. Other log entries are filtered out by the prefix.
            string[] lines = [.. log.Entries.Select(e => e.Message).Where(m => m.StartsWith("scene def ", StringComparison.Ordinal))];
            Assert.Equal([$"scene def {count}", $"scene def {count}", $"scene def {count + 1}"], lines);
        }

        void Read()
        {
            for (int i = 0; i < 50; i++)
            {
                _ = scenes.currentScene;
            }
        }

        // One unmeasured round takes the one-time costs, so the measured one shows only what a
        // repeated read allocates, which must be nothing.
        Read();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Read));
    }

    [Fact]
    public void A_pop_that_would_empty_the_stack_is_logged_and_changes_nothing()
    {
        // The capture is opened before the host, so it also holds whatever start-up logs.
        using var log = new LogCapture();
        using var game = new GameTestHost();
        bool ready = false;
        game.Scenes.PopScene(() => ready = true, null);
        // A refused pop starts no transition that could be waited for. Sixty frames, twice the
        // length of one fade, give a wrongly accepted pop time to change the stack or call the
        // ready callback.
        game.Host.RunFrames(60);

        Assert.True(log.Has(LogType.Error, "SceneStackManager::PopScene - nothing to return to"));
        Assert.Equal("Boot", Assert.Single(game.Scenes.sceneStack).Name);
        Assert.False(game.Scenes.IsInTransition);
        Assert.False(ready);
    }

    [Fact]
    public void A_scene_that_does_not_exist_lifts_the_mask_and_keeps_the_stack()
    {
        using var log = new LogCapture();
        using var game = new GameTestHost();
        game.Scenes.ChangeScene("TestWorld", null, null);
        game.RunUntilSettled("change to the world");

        // Push and change are both tried, since a change replaces what is on the stack and could
        // lose TestWorld if it let go of the old scene before knowing that the new one loads.
        game.Scenes.PushScene("TestNowhere", null, null);
        game.RunUntilSettled("push of a missing scene");
        game.Scenes.ChangeScene("TestNowhere", null, null);
        game.RunUntilSettled("change to a missing scene");

        Assert.True(log.Has(LogType.Error, "SceneStackManager - the scene TestNowhere could not be loaded"));
        Assert.Equal("TestWorld", Assert.Single(game.Scenes.sceneStack).Name);
        // The failure is only discovered behind the mask, so everything the transition touched has
        // to be back: the world's root object active, the mask hidden, the play view on and the
        // world drawn again.
        Assert.True(game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].ActiveSelf);
        Assert.False(game.Scenes.effect!.GameObject.ActiveSelf);
        Assert.True(game.Game.IsPlayViewActive);
        Assert.False(game.Host.Runtime.GetModule<RenderQueue>().WorldCovered);
    }

    [Fact]
    public void Fades_take_half_a_second_each_way_while_time_stands_still()
    {
        using var game = new GameTestHost();
        // With a time scale of 0, fades that ran on scaled time would never end and neither
        // request would settle.
        game.Host.Runtime.Clock.TimeScale = 0f;
        int completedAt = -1;
        using IDisposable sub = Game.gameStream.EventsOfType<SceneEvent>()
            .Where(e => e.type == SceneEvent.EventType.TransitionCompleted).Subscribe(_ => completedAt = game.Host.FramesRun);
        game.Scenes.ChangeScene("TestWorld", null, null);
        game.RunUntilSettled("change");
        game.Scenes.PushScene("TestCave", null, null);
        // Counting starts after the push is requested. The earlier change does not disturb the
        // result, as completedAt is overwritten by the push's own TransitionCompleted.
        int start = game.Host.FramesRun;
        game.RunUntilSettled("push while paused");

        // Two fades of 30 frames each at 60 frames a second, plus the few frames of loading between them.
        Assert.InRange(completedAt - start, 60, 75);
    }

    [Fact]
    public void A_request_during_a_transition_starts_over_from_its_own_fade_out()
    {
        using var game = new GameTestHost();
        var progress = new List<float>();
        game.Scenes.ChangeScene("TestWorld", null, progress.Add);
        // Ten frames are a third of the 30-frame fade-out, so the first request is replaced before
        // its loading begins.
        game.Host.RunFrames(10);
        game.Scenes.ChangeScene("TestTitle", null, null);
        game.RunUntilSettled("second change");

        // Loading is what reports progress, so an empty list shows that TestWorld never got that
        // far and that the replaced request's callback was dropped with it.
        Assert.Empty(progress);
        Assert.Equal("TestTitle", Assert.Single(game.Scenes.sceneStack).Name);
        Assert.False(game.Game.IsPlayViewActive);
    }

    /// <summary>
    /// Only a mask of full alpha may stop the world from being drawn. At 0.6 the world still shows
    /// through, so no frame may go without a camera.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.6f, false)]
    public void While_a_pushed_scene_loads_behind_an_opaque_mask_the_world_is_not_drawn_and_its_first_frame_is(float maskAlpha, bool covers)
    {
        using var game = new GameTestHost();
        RenderQueue queue = game.Host.Runtime.GetModule<RenderQueue>();
        game.Scenes.ChangeScene("TestWorld", null, null);
        game.RunUntilSettled("change to the world");
        Assert.NotNull(queue.List.Camera);

        game.Scenes.PushScene("TestCave", new Engine.Rendering.Color(0f, 0f, 0f, maskAlpha), null, null);
        int coveredFrames = 0;
        bool drawnWhenActive = false;
        // Runs frame by frame up to the first drawn frame with TestCave on top of the stack. The
        // limit of 200 ends the loop if that frame never comes, and the assertion after it then
        // fails.
        for (int frame = 0; frame < 200 && !drawnWhenActive; frame++)
        {
            game.Host.RunFrame();
            // A draw list without a camera means the world was left out of this frame. That is
            // allowed only while the fade stands at exactly 1 and the pushed scene is not yet on
            // top; otherwise the player would see a gap or miss the cave's first frame.
            if (queue.List.Camera is null)
            {
                coveredFrames++;
                Assert.Equal(1f, game.Scenes.transition);
                Assert.NotEqual("TestCave", game.Scenes.sceneStack.Peek().Name);
            }
            else
            {
                drawnWhenActive = game.Scenes.sceneStack.Peek().Name == "TestCave";
            }
        }

        Assert.True(drawnWhenActive, "the pushed scene's first active frame was drawn");
        Assert.Equal(covers, coveredFrames > 0);
        game.RunUntilSettled("push");
        Assert.False(queue.WorldCovered);
    }

    [Fact]
    public void Progress_reaches_the_ready_mark_before_the_load_is_done()
    {
        using var game = new GameTestHost();
        var progress = new List<float>();
        game.Scenes.ChangeScene("TestWorld", null, progress.Add);
        game.RunUntilSettled("change");

        Assert.Contains(progress, p => p >= 0.9f);
        // Comparing the list with its sorted copy proves that progress never falls; repeated
        // values are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
    }

    [Fact]
    public void The_mask_shows_its_colour_with_the_fade_and_counts_the_loading_dots_in_fours()
    {
        using var game = new GameTestHost();
        SceneTransition mask = game.Scenes.effect!;
        game.Scenes.ChangeScene("TestWorld", new Engine.Rendering.Color(1f, 1f, 1f, 1f), null, null);
        // Fifteen frames are half of the 30-frame fade, so alpha should lie near the middle. The
        // wide range below leaves room for a few frames' difference.
        game.Host.RunFrames(15);

        Assert.True(mask.GameObject.ActiveSelf);
        float alpha = mask.panel!.Color.A;
        Assert.InRange(alpha, 0.1f, 0.95f);
        Assert.Equal(game.Scenes.transition, alpha);
        // Under a white mask the text is black, and it takes the panel's alpha so that both fade
        // together.
        Assert.Equal(new Engine.Rendering.Color(0f, 0f, 0f, alpha), mask.loadingText[0].Color);
        Assert.True(mask.loadingIcon!.Enabled);
        Assert.All(mask.loadingText, t => Assert.False(t.Enabled));

        var shown = new List<string>();
        // Four steps show the word with none, one, two and three dots, each dot being a further
        // enabled text. The fifth step must wrap round to the bare word.
        for (int i = 0; i < 5; i++)
        {
            mask.StepLoading();
            shown.Add(string.Concat(mask.loadingText.Where(t => t.Enabled).Select(t => t.Text)));
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading"], shown);

        game.RunUntilSettled("change");
        Assert.False(mask.GameObject.ActiveSelf);
        // The icon has to be back at its plain size once the mask is down, or the next transition
        // would start with a scaled one.
        Assert.Equal(System.Numerics.Vector3.One, mask.loadingIcon.Transform.LocalScale);
    }
}
