/*
 * Runs front-end screens one at a time in a GameTestHost, each put together by hand from game
 * objects. Input reaches them as direct calls, such as HandlePlayerAction and the pointer events,
 * or as mouse state for the trailer. Time passes when the host is run, and setting the clock's
 * TimeScale to 0 tells real time from game time. What a screen did is read from its public state,
 * from Game.gameStream or from a scene change that has begun.
 */
using System.Globalization;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Tests.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The screens outside the shipped flow: the console menu, the trailer, the demo ends and the cloud cards.</summary>
public sealed class FrontendScreensTests
{
    [Fact]
    public void The_console_menu_walks_its_entries_skipping_a_missing_continue_and_asks_for_the_next_page_at_the_ends()
    {
        using var game = new GameTestHost();
        var menu = new GameObject("Console").AddComponent<Title_Menu_Console>();
        menu.Init();
        var pages = new List<PlayerAction.ActionType>();
        using IDisposable sub = Game.gameStream.EventsOfType<PlayerAction>().Subscribe(a => pages.Add(a.type));
        // Hands the action straight to the menu without sending it through Game.gameStream, so
        // pages holds what the menu asked for and not what was pressed.
        void Press(PlayerAction.ActionType type) => menu.HandlePlayerAction(new PlayerAction { type = type });

        var walk = new (PlayerAction.ActionType press, int selection)[]
        {
            (PlayerAction.ActionType.UI_RIGHT, 0), // from none to New Game
            (PlayerAction.ActionType.UI_RIGHT, 2), // no save: Continue is skipped, Settings
            (PlayerAction.ActionType.UI_LEFT, 0), // and skipped back
            (PlayerAction.ActionType.UI_LEFT, 2), // from New Game: Settings, and the previous page is asked for
        };
        // Each press starts from the selection that the one before left, so the order of the rows
        // matters.
        foreach ((PlayerAction.ActionType press, int selection) in walk)
        {
            Press(press);
            Assert.Equal(selection, menu.SelectionIndex);
        }

        // Four presses gave one request, because just the last of them went past an end.
        Assert.Equal([PlayerAction.ActionType.UI_PAGE_LEFT], pages);
        Press(PlayerAction.ActionType.UI_RIGHT);
        Assert.Equal(0, menu.SelectionIndex);
        Assert.Equal(PlayerAction.ActionType.UI_PAGE_RIGHT, pages[^1]);

        // The page turns only once the mode is unlocked.
        Press(PlayerAction.ActionType.UI_PAGE_RIGHT);
        Assert.Equal(0, menu.PageIndex);
        // The same press turns the page this time, with nothing but the unlock in between.
        game.Game.gameData.mew.isUnlocked.Value = true;
        Press(PlayerAction.ActionType.UI_PAGE_RIGHT);
        Assert.Equal(1, menu.PageIndex);

        int settings = 0;
        menu.OnSettingsSelect += () => settings++;
        menu.UpdateSelection(2);
        Press(PlayerAction.ActionType.UI_NEXT);
        Assert.Equal(1, settings);
        // Once disposed, the menu must not call its handlers any more, so the count stays at 1
        // after another Select.
        menu.Dispose();
        menu.Select();
        Assert.Equal(1, settings);
    }

    [Fact]
    public void A_trailer_that_cannot_play_goes_to_its_landing_page_at_once_and_one_held_second_skips_one_that_plays()
    {
        using var game = new GameTestHost();
        // Game time stands still from here on, so a fade that finishes must be counting real time.
        game.Host.Runtime.Clock.TimeScale = 0f;

        (TrailerPanel panel, WishlistNow wishlist) Make(bool withFrames)
        {
            var root = new GameObject("Trailer");
            // The root stays inactive while it is built, so that the panel finds its video,
            // landing page and wishlist already linked when it is switched on.
            root.SetActive(false);
            root.AddComponent<CanvasGroup>();
            TrailerPanel trailer = root.AddComponent<TrailerPanel>();
            var video = new GameObject("Video").AddComponent<TrailerFramePlayer>();
            video.Transform.SetParent(root.Transform);
            if (withFrames)
            {
                video.target = video.GameObject.AddComponent<Image>();
                // Frames without a picture are enough for the player, which reports that it is
                // playing with them.
                video.frames = [null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null];
            }

            var landing = new GameObject("Landing").AddComponent<CanvasGroup>();
            landing.Transform.SetParent(root.Transform);
            WishlistNow list = landing.GameObject.AddComponent<WishlistNow>();
            // Switched off here, so that the later checks can tell that the panel switched it on.
            list.Enabled = false;
            list.panel = trailer;
            trailer.trailerVideo = video;
            trailer.landingPage = landing;
            trailer.wishlist = list;
            root.SetActive(true);
            return (trailer, list);
        }

        Step("no frames: the landing page fades in over a second of real time and the wishlist page takes over", () =>
        {
            (TrailerPanel panel, WishlistNow wishlist) = Make(withFrames: false);
            game.Host.RunSeconds(1.1f);
            Assert.Equal(1f, panel.landingPage!.Alpha);
            Assert.True(wishlist.Enabled);
            Assert.False(panel.trailerVideo!.GameObject.ActiveSelf);
        });

        Step("a three-second trailer: a held second skips it", () =>
        {
            (TrailerPanel panel, WishlistNow wishlist) = Make(withFrames: true);
            game.Host.RunFrame();
            Assert.True(panel.trailerVideo!.IsPlaying);
            DeviceState state = game.Host.Runtime.GetModule<DeviceStateFeed>().State;
            // The clock has stood still since the start of the test and has to run again for this
            // step.
            game.Host.Runtime.Clock.TimeScale = 1f;
            state.Mouse.SetButton(0, true);
            game.Host.RunSeconds(1.05f);
            state.Mouse.SetButton(0, false);
            Assert.True(panel.skipped);
            // Holding takes 1.05 seconds and the fade 1.1, about 2.15 together. A three-second
            // trailer would still be playing by then, so the wishlist page can be on only because
            // of the skip.
            game.Host.RunSeconds(1.1f);
            Assert.True(wishlist.Enabled);
        });
    }

    [Fact]
    public void The_trailer_button_grows_under_the_pointer_and_shrinks_while_pressed()
    {
        using var game = new GameTestHost();
        var go = new GameObject("Trailer button");
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<TrailerAnimatedGUIButton>();
        game.Host.RunFrame();
        // The test does not add this trigger itself, so it comes with one of the components above.
        PointerEventTrigger pointer = go.GetComponent<PointerEventTrigger>()!;

        pointer.OnPointerEnter(new PointerEventData());
        game.Host.RunSeconds(TrailerAnimatedGUIButton.HoverSeconds + 0.05f);
        Assert.Equal(TrailerAnimatedGUIButton.HoverScale, go.Transform.LocalScale.X, 3);

        pointer.OnPointerDown(new PointerEventData());
        // No frame has run since the press, so the button shrinks at once. Letting go brings it to
        // 1 and not back to HoverScale, although the pointer has not left.
        Assert.True(go.Transform.LocalScale.X < 1f);
        pointer.OnPointerUp(new PointerEventData());
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_timed_demo_end_waits_five_seconds_of_real_time_even_with_time_stopped()
    {
        using var game = new GameTestHost();
        var end = new GameObject("DemoEnd").AddComponent<TimedDemoEnd>();
        game.Host.RunFrame();
        game.Host.Runtime.Clock.TimeScale = 0f;
        end.OnTitleAppeared();
        // The two runs stop on either side of the five seconds, at 4.8 and at 5.2, counted from
        // OnTitleAppeared.
        game.Host.RunSeconds(4.8f);
        Assert.False(game.Scenes.IsInTransition);
        game.Host.RunSeconds(0.4f);
        Assert.True(game.Scenes.IsInTransition);
    }

    [Fact]
    public void A_cloud_card_writes_its_time_day_first_and_its_level_in_the_current_language()
    {
        using var game = new GameTestHost();
        var card = new GameObject("Card").AddComponent<CloudInfoPanel>();
        card.timestampText = new GameObject("Time").AddComponent<TextLabel>();
        card.levelText = new GameObject("Level").AddComponent<TextLabel>();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // This culture writes the month first. A card that followed it would put 4 March as
            // 3/4, while the expected text begins with 04/03.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            card.SetTimestamp(new DateTime(2026, 3, 4, 17, 5, 0));
        }
        finally
        {
            // Put back even if SetTimestamp throws, or the changed culture could reach code that
            // runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }

        card.SetLevel(12);
        Assert.Equal("04/03/2026 17:05", card.timestampText.Text);
        Assert.Equal("Lv. 12", card.levelText.Text);
    }
}
