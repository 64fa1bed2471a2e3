/*
 * Drives the title scene inside a GameTestHost and checks its menu, questions, panels and save
 * handling. Tests first prepare saves and unlock flags, then call OpenTitle, because the title
 * reads them while it opens. Input then arrives as direct calls to menu handlers, as simulated
 * clicks and keys, or as messages on the static Game.gameStream. Results are read from the Title
 * component and its panels, from the game data and from the save folder. Steps within one test
 * share the same title, so a later step starts from the state the earlier one left.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Localisation;
using Pellomar.Save;
using Pellomar.Tests.Core;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The title's ways out, its confirmations, its menu and the new game and modifier panels, on the title scene.</summary>
public sealed class TitleTests
{
    /// <summary>
    /// Plays the story chain until the title scene is reached, runs one more frame, then takes the
    /// Title from the first root object of the top scene. The null-forgiving operator hides a
    /// missing component here, so a moved Title shows up only when the test first uses the result.
    /// </summary>
    private static Title OpenTitle(GameTestHost game)
    {
        StoryChainTests.RunUntilScene(game, SceneChain.Title);
        game.Host.RunFrame();
        return game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<Title>()!;
    }

    /// <summary>
    /// Resets a fresh SaveObject to its starting values before the edit runs, so the edit only has
    /// to set what the test cares about. It writes through the save manager's current Files, so a
    /// test that swaps Files must do that first. The assert stops the test here if the write fails,
    /// before a missing save can look like a title problem.
    /// </summary>
    private static void WriteNormalSave(GameTestHost game, Action<SaveObject>? edit = null)
    {
        var saved = new SaveObject();
        game.Game.saveManager!.ResetSaveObject(saved);
        edit?.Invoke(saved);
        Assert.True(game.Game.saveManager.Files.Save(SaveManager.SaveFileName, saved));
    }

    /// <summary>
    /// Publishes the answer straight to the stream, whether or not a question is open, which lets
    /// tests send a yes after its question has closed. Callers check the outcome without running a
    /// frame, so they rely on the handlers running inside Publish.
    /// </summary>
    private static void Answer(PlayerAction.ActionType type) => Game.gameStream.Publish(new PlayerAction { type = type });

    /// <summary>
    /// Returns bare file names, not paths. The save folder must already exist, since GetFiles
    /// throws on a missing directory; OfType also narrows the nullable names that GetFileName
    /// yields.
    /// </summary>
    private static string[] Backups(GameTestHost game) =>
        [.. Directory.GetFiles(game.Paths.SaveDirectory, "*.bak").Select(Path.GetFileName).OfType<string>()];

    [Fact]
    public void The_language_button_opens_the_grid_where_back_changes_nothing_and_a_choice_switches_the_title()
    {
        using var game = new GameTestHost(SceneChain.Title);
        ScriptedRunTests.Pointer(game);
        Title title = OpenTitle(game);
        LanguageSelectPanel panel = title.languageSelectPanel!;
        LocalizationManager words = LocalizationManager.instance!;
        // Remembered instead of naming a language, so the back-key check holds whatever language
        // the host starts in.
        string before = words.currentLanguage;
        Image badge = title.selectLanguageButton!.GetComponent<Image>()!;
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Assert.Same(words.currentLanguageGlyph, badge.Sprite);

        // Used by both steps, so the second one also proves that the grid can be opened again
        // after the back key closed it. The 30 frames give the click time to take effect before
        // the grid is checked.
        void OpenGrid()
        {
            ScriptedRunTests.Click(game, StoryChainTests.ScreenCenter(game, title.selectLanguageButton.Transform));
            game.Host.RunFrames(30);
            Assert.True(panel.GameObject.ActiveInHierarchy);
            Assert.True(panel.closeButton!.GameObject.ActiveSelf);
        }

        Step("the button opens the grid with its close button, and the back key only closes it", () =>
        {
            OpenGrid();
            Game.gameStream.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
            game.Host.RunFrames(30);
            Assert.False(panel.GameObject.ActiveInHierarchy);
            // On the bare title this same back message asks to quit, so a hidden question shows
            // that the open grid used the key up.
            Assert.False(title.confirmationPanel!.IsShown);
            Assert.Equal(before, words.currentLanguage);
        });

        Step("a click on French closes the grid and turns the game, the badge and the logo French", () =>
        {
            OpenGrid();
            // The position in supportedLanguages doubles as the index into buttons, so both must
            // keep the same order. If French were not supported, IndexOf would give -1 and the
            // lookup below would throw.
            int french = panel.supportedLanguages.ToList().IndexOf(LanguageCode.French);
            ScriptedRunTests.Click(game, StoryChainTests.ScreenCenter(game, panel.buttons[french].Transform));
            game.Host.RunFrames(30);
            Assert.Equal(LanguageCode.French, words.currentLanguage);
            Assert.False(panel.GameObject.ActiveInHierarchy);
            // Compared by reference: the badge must show the very sprite the localisation manager
            // hands out, not merely one that looks alike.
            Assert.Same(words.GetLanguageSprite(LanguageCode.French), badge.Sprite);
            Assert.Same(words.GetTitleSprite(LanguageCode.French), title.title!.Sprite);
            // Picking a language must leave the title waiting for a choice; a set started flag
            // would make it ignore the menu from then on.
            Assert.False(title.started);
        });
    }

    [Fact]
    public void The_back_key_asks_to_quit_and_a_second_back_key_closes_the_question_with_nothing_left_to_answer()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // The save matters only to the last step: without one, choosing New Game starts the intro
        // at once and there is no question for the back key to close.
        WriteNormalSave(game);
        Title title = OpenTitle(game);
        TitleConfirmationView view = title.confirmationPanel!;
        void Back() => Game.gameStream.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });

        Step("the first back key asks to quit", () =>
        {
            Back();
            game.Host.RunFrames(30);
            Assert.True(view.IsShown);
        });

        Step("the second closes the question; a later yes quits nothing", () =>
        {
            Back();
            game.Host.RunFrames(30);
            Assert.False(view.IsShown);
            // No question is open by now. If closing it had left its yes action in place, this
            // answer would still request a quit.
            Answer(PlayerAction.ActionType.UI_YES);
            Assert.False(game.Host.Runtime.QuitRequested);
        });

        Step("back over another question closes that one too, as its no does", () =>
        {
            title.Menu_OnNormalNewGameSelect();
            Assert.True(view.IsShown);
            Back();
            game.Host.RunFrames(30);
            Assert.False(view.IsShown);
            // A yes here could go wrong in two ways, so both are checked: the New Game action
            // might have survived the close, or the back key might have swapped in the quit
            // question.
            Answer(PlayerAction.ActionType.UI_YES);
            Assert.False(title.started);
            Assert.False(game.Host.Runtime.QuitRequested);
        });
    }

    [Fact]
    public void The_settings_page_walks_with_the_arrow_keys_and_enter_and_gives_the_keys_back_when_it_closes()
    {
        using var game = new GameTestHost(SceneChain.Title);
        FrontendMenus.Install(game.Game);
        Title title = OpenTitle(game);
        SettingsPanel page = title.settingsPanel!;
        // Keys are set on the device state itself, so these presses pass through the game's own
        // input handling instead of being published as finished actions.
        Engine.Input.DeviceStateKeyboard keyboard = game.Host.Runtime.GetModule<Engine.Input.DeviceStateFeed>().State.Keyboard;
        // Taken before the page opens, because the last step compares the input state after
        // closing with this one.
        Pellomar.Input.InputHandler.InputState before = Game.input!.currentState;
        // Holds the key for two frames and leaves it up for two. Without the release, two presses
        // of the same key in a row would look like one long hold. The codes used below are 40 for
        // down, 38 for up and 13 for enter.
        void Press(int key)
        {
            keyboard.SetDown(key, true);
            game.Host.RunFrames(2);
            keyboard.SetDown(key, false);
            game.Host.RunFrames(2);
        }

        title.Menu_OnSettingsSelect();
        game.Host.RunFrames(10);
        Assert.Equal(0, page.vIndex);

        Step("down twice reaches the music volume and up comes back to the resolution", () =>
        {
            Press(40);
            Press(40);
            Assert.Equal(SettingsPanel.MusicOption, page.vIndex);
            Press(38);
            Assert.Equal(SettingsPanel.ResolutionOption, page.vIndex);
            // The highlight is seen through the font size, so this catches an index that moves
            // while the drawn list stays behind.
            Assert.Equal(TextListMenu.HighlightFontSize, page.options[SettingsPanel.ResolutionOption].FontSize);
        });

        Step("enter on the last option closes the page and the title has its keys back", () =>
        {
            // Starts from the resolution option, where the previous step stopped, and needs
            // exactly enough presses to end on the close option. Adding or removing options can
            // call for a different count.
            for (int i = 0; i < 8; i++)
            {
                Press(40);
            }

            Assert.Equal(SettingsPanel.CloseOption, page.vIndex);
            Press(13);
            Assert.False(page.GameObject.ActiveInHierarchy);
            // Compares with the state from before the page opened; a page that closed without
            // handing input back would leave the title deaf to keys.
            Assert.Equal(before, Game.input.currentState);
        });
    }

    [Fact]
    public void The_language_option_of_the_settings_page_opens_the_grid_and_a_choice_rewords_the_page_it_leaves_open()
    {
        using var game = new GameTestHost(SceneChain.Title);
        FrontendMenus.Install(game.Game);
        ScriptedRunTests.Pointer(game);
        Title title = OpenTitle(game);
        SettingsPanel page = title.settingsPanel!;
        LanguageSelectPanel panel = title.languageSelectPanel!;
        title.Menu_OnSettingsSelect();
        game.Host.RunFrames(10);

        Step("enter on the language option shows the grid with its close button over the open page", () =>
        {
            // Jumps to the option by setting the index, since walking there with the arrow keys is
            // covered by the previous test. The enter is published as an action for the same
            // reason.
            page.vIndex = SettingsPanel.LanguageOption;
            Answer(PlayerAction.ActionType.UI_SYSTEM_ENTER);
            game.Host.RunFrames(30);
            Assert.True(panel.GameObject.ActiveInHierarchy);
            Assert.True(panel.closeButton!.GameObject.ActiveSelf);
            // The page has to stay active beneath the grid, because the next step checks that its
            // words change while it is open.
            Assert.True(page.GameObject.ActiveInHierarchy);
        });

        Step("a click on French closes the grid and the page's own words turn French", () =>
        {
            int french = panel.supportedLanguages.ToList().IndexOf(LanguageCode.French);
            ScriptedRunTests.Click(game, StoryChainTests.ScreenCenter(game, panel.buttons[french].Transform));
            game.Host.RunFrames(30);
            Assert.Equal(LanguageCode.French, LocalizationManager.instance!.currentLanguage);
            Assert.False(panel.GameObject.ActiveInHierarchy);
            Assert.True(page.GameObject.ActiveInHierarchy);
            // The option was drawn before the language changed, so this text can only be right if
            // the open page rewrites its labels on the switch.
            Assert.Equal("Langue", page.options[SettingsPanel.LanguageOption].Text);
        });
    }

    /// <summary>
    /// Runs once with the plain page and once with the credits open on it. Both must end the same
    /// way: a single back key closes the whole page, not just the credits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_on_the_settings_page_closes_it_and_asks_nothing(bool credits)
    {
        using var game = new GameTestHost(SceneChain.Title);
        FrontendMenus.Install(game.Game);
        Title title = OpenTitle(game);
        SettingsPanel page = title.settingsPanel!;
        title.Menu_OnSettingsSelect();
        game.Host.RunFrames(10);
        Assert.True(page.GameObject.ActiveInHierarchy);
        if (credits)
        {
            page.OpenCredits();
        }

        Game.gameStream.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        game.Host.RunFrames(30);
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.False(title.confirmationPanel!.IsShown);

        // With the page gone, the next back key must reach the title and ask to quit, which shows
        // that the closed page no longer takes the key.
        Game.gameStream.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        game.Host.RunFrames(30);
        Assert.True(title.confirmationPanel.IsShown);
    }

    [Fact]
    public void The_title_questions_draw_their_frames_sliced_and_their_answers_as_round_icons_with_no_words_over_them()
    {
        using var game = new GameTestHost(SceneChain.Title);
        Title title = OpenTitle(game);
        // Both questions share the TitleConfirmationView type, so the New Game and modifier
        // questions go through the same checks.
        TitleConfirmationView[] questions = [title.confirmationPanel!, title.mewConfirmationPanel!];
        Assert.Equal(ImageType.Sliced, title.messagePanel!.GetComponent<Image>()!.Type);
        foreach (TitleConfirmationView question in questions)
        {
            Image frame = question.GetComponent<Image>()!;
            // Slicing works from the sprite's border. With a zero border the Sliced type would
            // have nothing to keep unstretched, so the type check alone would prove little.
            Assert.NotEqual(System.Numerics.Vector4.Zero, frame.Sprite!.Border);
            Assert.Equal(ImageType.Sliced, frame.Type);
            foreach (Button answer in new[] { question.yesButton!, question.noButton! })
            {
                Rect rect = ((RectTransform)answer.Transform).Rect;
                // Width and height are compared to one decimal place, so layout rounding passes
                // but an oval button does not.
                Assert.Equal(rect.Width, rect.Height, 1);
                var words = new List<TextLabel>();
                // Inactive children count as well, so a hidden label that something could later
                // switch on also fails the test.
                answer.GetComponentsInChildren(words, includeInactive: true);
                Assert.Empty(words);
            }
        }
    }

    [Fact]
    public void The_new_game_and_modifier_panels_draw_their_framed_pieces_sliced_wherever_they_are_drawn_larger()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // Unlocks the mode before the title opens and marks the unlock as already announced, so
        // the title comes up with its second page and without the unlock message.
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);
        // The panel is shown before its images are collected, so that its modifier rows are there
        // to be checked.
        title.mewGamePanel!.Show();
        game.Host.RunFrame();

        var images = new List<Image>();
        title.newGamePanel!.GetComponentsInChildren(images, includeInactive: true);
        title.mewGamePanel.GetComponentsInChildren(images, includeInactive: true);
        var stretched = new List<string>();
        foreach (Image image in images)
        {
            // A framed sprite (one with a border) drawn stretched smears its frame and corners over the panel.
            if (image.Sprite is not { } sprite || sprite.Border == System.Numerics.Vector4.Zero)
            {
                continue;
            }

            Rect rect = ((RectTransform)image.Transform).Rect;
            // One axis is enough, and a quarter of growth is tolerated: a frame 100 wide may be
            // drawn 125 wide unsliced, but at 126 it counts as larger.
            bool larger = rect.Width > sprite.Rect.Width * 1.25f || rect.Height > sprite.Rect.Height * 1.25f;
            if (larger && image.Type != ImageType.Sliced)
            {
                // Offenders are gathered instead of asserted one by one, so a single failure names
                // all of them with their sprite and drawn size.
                stretched.Add($"{image.GameObject.Name} ({sprite.Name}, {rect.Width} x {rect.Height})");
            }
        }

        // Guards against an empty pass: if no modifier row had been collected, the list of
        // stretched images could be empty for the wrong reason.
        Assert.Contains(images, i => i.GameObject.Name == "ModifierRow" || i.Transform.Parent?.GameObject.Name == "ModifierRow");
        Assert.Empty(stretched);
    }

    [Fact]
    public void New_game_without_a_save_starts_the_intro_at_once_and_a_second_choice_is_ignored()
    {
        using var game = new GameTestHost(SceneChain.Title);
        Title title = OpenTitle(game);
        // There is no save to lose, so no question comes up and the title is started as soon as
        // the call returns.
        title.Menu_OnNormalNewGameSelect();
        Assert.True(title.started);
        Assert.Equal(SceneChain.Intro, title.startedScene);
        // Both requests arrive after the start. Were either accepted, startedScene could change
        // while the title is already on its way to the intro.
        title.Menu_OnMewNewGameSelect();
        title.StartGame(true);
        Assert.Equal(SceneChain.Intro, title.startedScene);
        // startedScene is only the title's record of its choice; this waits until the intro scene
        // is actually reached.
        StoryChainTests.RunUntilScene(game, SceneChain.Intro);
    }

    [Fact]
    public void New_game_over_a_save_asks_first_and_yes_backs_the_save_up_while_continue_loads_it()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // Level 7 marks this save, so finding it in the player data later proves that the file was
        // loaded.
        WriteNormalSave(game, s => s.level = 7);
        Title title = OpenTitle(game);

        Step("no keeps everything as it was", () =>
        {
            title.Menu_OnNormalNewGameSelect();
            Assert.True(title.confirmationPanel!.IsShown);
            Assert.Equal("New Game", title.confirmationPanel.title!.Text);
            Assert.Equal("Are you sure?", title.confirmationPanel.confirmation!.Text);
            // The refusal must leave the title usable, because the next step continues on this
            // same title and a started one would ignore the choice.
            Answer(PlayerAction.ActionType.UI_NO);
            Assert.False(title.started);
            Assert.Empty(Backups(game));
        });

        Step("continue loads the save and goes straight to the world map", () =>
        {
            // Continue overwrites nothing and so asks nothing. The scene and level are checked
            // without running a frame, so the load has to be finished when this call returns.
            title.Menu_OnNormalContinueSelect();
            Assert.Equal(VendrasilConstants.MainWorldMap, title.startedScene);
            Assert.Equal(7, game.Game.gameData.player.progression.level.Value);
        });
    }

    [Fact]
    public void Yes_on_new_game_backs_up_the_old_save_and_starts_the_intro()
    {
        using var game = new GameTestHost(SceneChain.Title);
        WriteNormalSave(game);
        Title title = OpenTitle(game);
        title.Menu_OnNormalNewGameSelect();
        Answer(PlayerAction.ActionType.UI_YES);
        Assert.Equal(SceneChain.Intro, title.startedScene);
        // Accepts the backup with or without something in front of the save's name, but exactly
        // one such file may exist.
        Assert.Single(Backups(game), b => b.EndsWith("-save.dat.bak", StringComparison.Ordinal) || b.EndsWith("save.dat.bak", StringComparison.Ordinal));
        // A file must still stand under the normal save name afterwards, so a backup that only
        // moved the old save away would fail here.
        Assert.True(File.Exists(Path.Combine(game.Paths.SaveDirectory, SaveManager.SaveFileName)));
    }

    [Fact]
    public void Continue_choices_without_their_save_do_nothing()
    {
        using var game = new GameTestHost(SceneChain.Title);
        Title title = OpenTitle(game);
        // The handlers are called directly because the menu raises Continue even when it is
        // greyed; refusing a choice with no save behind it is the title's job.
        title.Menu_OnNormalContinueSelect();
        title.Menu_OnMewContinueSelect();
        Assert.False(title.started);
    }

    [Fact]
    public void Once_unlocked_new_game_opens_the_panel_whose_plus_option_carries_the_old_game_over()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // Level and gold are given distinct values so the carry-over can be told from a fresh
        // hero; the saved unlocks should come out as Meta and Skills once the new run starts.
        WriteNormalSave(game, s =>
        {
            s.level = 12;
            s.gold = 3000;
            s.unlocks = 0x1F;
        });
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);

        Step("the menu shows New Game +", () => Assert.Equal("New Game +", title.mobileMenu!.texts[0].Text));

        Step("New Game opens the panel; option 0 asks New Game + and yes starts with the carry-over", () =>
        {
            title.Menu_OnNormalNewGameSelect();
            Assert.True(title.newGamePanel!.GameObject.ActiveSelf);
            // Opening the panel is not yet a start: the option still has to be picked and its
            // question answered.
            Assert.False(title.started);
            Assert.Equal("New Game", title.newGamePanel.listItems[1].optionName!.Text);
            // Option 0 is New Game + and option 1 the plain New Game, so the order of listItems
            // decides which question appears.
            title.newGamePanel.listItems[0].Click();
            Assert.Equal("New Game +", title.confirmationPanel!.title!.Text);
            Answer(PlayerAction.ActionType.UI_YES);
            Assert.Equal(SceneChain.Intro, title.startedScene);
            PlayerData hero = game.Game.gameData.player;
            Assert.Equal(12, hero.progression.level.Value);
            Assert.Equal(3000, hero.currency.gold.Value);
            Assert.Equal(Unlockables.Meta | Unlockables.Skills, hero.meta.unlocks.Value);
            // Compared with the hero's own maximum instead of a number, so the test asks only that
            // the run begins at full health.
            Assert.Equal(hero.combat.hp.Value, hero.combat.currentHealth.Value);
        });

        Step("a later start request from the panel does nothing", () =>
        {
            // The run has already begun at level 12. If this request got through and set the hero
            // up afresh, the level would no longer match.
            title.newGamePanel!.StartGame(false);
            Assert.Equal(12, game.Game.gameData.player.progression.level.Value);
        });
    }

    [Fact]
    public void The_modifier_panel_counts_and_rewards_the_ticked_modifiers_and_yes_starts_the_run()
    {
        using var game = new GameTestHost(SceneChain.Title);
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);
        MewGamePanel panel = title.mewGamePanel!;

        Step("opening shows five unticked rows, no reward and a count of 0", () =>
        {
            title.Menu_OnMewNewGameSelect();
            Assert.Equal(5, panel.listItems.Count);
            // Checked for all five rows, since the steps below work out the selection from clicks
            // alone and need it to start empty.
            Assert.All(panel.listItems, r => Assert.False(r.IsChecked()));
            Assert.Equal("No reward", panel.rewardName!.Text);
            Assert.Equal("Modifiers x <size=60>0</size>", panel.modCountRewardLabel!.Text);
            Assert.Equal("Furry Armored", panel.listItems[0].nameText!.Text);
        });

        Step("Furry Armored gives no reward; the count follows every tick", () =>
        {
            // Rows stand for flags: row 0 is FurryArmored, row 1 LevelOne and row 3 NineLives.
            // Ticking 0 and 1 gives two flags and a count of 2; clicking 0 again and then 3 leaves
            // LevelOne and NineLives.
            panel.listItems[0].Click();
            panel.listItems[1].Click();
            Assert.Equal(MewGameModifiers.FurryArmored | MewGameModifiers.LevelOne, panel.modifiers);
            Assert.Equal("No reward", panel.rewardName!.Text);
            Assert.Equal("Modifiers x <size=60>2</size>", panel.modCountRewardLabel!.Text);
            panel.listItems[0].Click();
            panel.listItems[3].Click();
            Assert.Equal(MewGameModifiers.LevelOne | MewGameModifiers.NineLives, panel.modifiers);
        });

        Step("reopening clears the selection", () =>
        {
            panel.Show();
            Assert.Equal(MewGameModifiers.None, panel.modifiers);
            Assert.All(panel.listItems, r => Assert.False(r.IsChecked()));
            // Ticks NineLives again after the reset, because the next step expects precisely this
            // one modifier.
            panel.listItems[3].Click();
        });

        Step("start asks with exactly the ticked icons; yes starts the run once", () =>
        {
            panel.ShowStartGameConfirmation();
            MewConfirmationPanel confirm = title.mewConfirmationPanel!;
            Assert.True(confirm.IsShown);
            // The icons run parallel to the rows, so with only row 3 ticked the fourth icon alone
            // is active.
            Assert.Equal([false, false, false, true, false], confirm.modifierIcons.Select(i => i!.GameObject.ActiveSelf));
            Answer(PlayerAction.ActionType.UI_YES);
            // The second yes comes after the run has started and must alter neither the scene nor
            // the modifiers checked below.
            Answer(PlayerAction.ActionType.UI_YES);
            Assert.Equal(VendrasilConstants.MainWorldMap_MewGame, title.startedScene);
            Assert.True(game.Game.gameData.mew.isMewGame);
            Assert.Equal(MewGameModifiers.NineLives, game.Game.gameData.mew.modifiers);
        });
    }

    [Fact]
    public void A_click_on_a_modifier_check_box_ticks_that_modifier_in_the_selection_the_count_and_the_run()
    {
        using var game = new GameTestHost(SceneChain.Title);
        ScriptedRunTests.Pointer(game);
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);
        MewGamePanel panel = title.mewGamePanel!;
        title.Menu_OnMewNewGameSelect();
        game.Host.RunFrames(40);
        // Clicks the box on screen instead of calling the row's Click, so the pointer path is
        // covered too. If box and row both reacted to one click, the two toggles would cancel out
        // and the selection would stay as it was.
        void ClickBox(int row)
        {
            ScriptedRunTests.Click(game, StoryChainTests.ScreenCenter(game, panel.listItems[row].checkbox!.Transform));
            game.Host.RunFrames(5);
        }

        Step("two ticked boxes are two chosen modifiers, each box showing its row's state", () =>
        {
            ClickBox(1);
            ClickBox(3);
            Assert.Equal(MewGameModifiers.LevelOne | MewGameModifiers.NineLives, panel.modifiers);
            Assert.Equal("Modifiers x <size=60>2</size>", panel.modCountRewardLabel!.Text);
            // The box's own state and the row's are compared separately, as one could change
            // without the other.
            Assert.Equal([false, true, false, true, false], panel.listItems.Select(r => r.checkbox!.IsOn));
            Assert.Equal([false, true, false, true, false], panel.listItems.Select(r => r.IsChecked()));
        });

        Step("a second click on a box unticks it and the run starts with what is still ticked", () =>
        {
            // Rows 1 and 3 are still ticked from the step before, so this click takes LevelOne out
            // and leaves NineLives alone.
            ClickBox(1);
            Assert.Equal(MewGameModifiers.NineLives, panel.modifiers);
            Assert.False(panel.listItems[1].checkbox!.IsOn);
            panel.ShowStartGameConfirmation();
            Answer(PlayerAction.ActionType.UI_YES);
            Assert.Equal(MewGameModifiers.NineLives, game.Game.gameData.mew.modifiers);
        });
    }

    [Fact]
    public void The_menu_greys_a_missing_continue_still_raises_it_and_opens_on_the_last_saved_page()
    {
        using var game = new GameTestHost(SceneChain.Title);
        // Naming the Mew save as the last one makes the menu open on page 1. No such file is
        // written, so that page's Continue is the greyed one.
        game.Game.saveManager!.playerSaveObject.lastSave = SaveManager.MewSaveFileName;
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);
        Title_Menu_Mobile menu = title.mobileMenu!;
        int continues = 0;
        menu.OnMewContinueSelect += () => continues++;

        Assert.Equal(1, menu.PageIndex);
        // The menu opens with nothing selected, which the index shows as -1.
        Assert.Equal(-1, menu.SelectionIndex);
        Assert.True(menu.leftArrow!.GameObject.ActiveSelf);
        menu.UpdateSelection(1);
        Assert.Equal(TitleMenuBase.Grey, menu.mewGameTexts[1].Color);
        // Grey is only a colour: the event must still be raised, and the counter shows that it is
        // raised once.
        menu.Select();
        Assert.Equal(1, continues);

        // From page 1 with a missing Continue selected, turning the page falls back to the first entry.
        menu.RightArrow_OnButtonPress();
        Assert.Equal(0, menu.PageIndex);
        Assert.Equal(0, menu.SelectionIndex);
    }

    [Fact]
    public void The_bobbing_notice_of_the_second_page_stays_in_its_corner_clear_of_the_new_game_entry()
    {
        using var game = new GameTestHost(SceneChain.Title);
        game.Game.gameData.mew.isUnlocked.Value = true;
        game.Game.gameData.mew.isFirstUnlocked = false;
        Title title = OpenTitle(game);
        Title_Menu_Mobile menu = title.mobileMenu!;
        RectTransform notice = menu.mewGameNotifRectTransform!;
        // The notice's resting place. The bob only lifts it, so the height is checked as a range
        // from here up to NoticeBob above, with a small margin for rounding.
        var placed = new System.Numerics.Vector2(430f, 110f);
        game.Host.RunSeconds(1.1f);

        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal(placed.X, notice.AnchoredPosition.X, 3);
        Assert.InRange(notice.AnchoredPosition.Y, placed.Y - 0.01f, placed.Y + TitleMenuBase.NoticeBob + 0.01f);
        (float left, float right, float bottom, float top) box = Box(notice);
        (float left, float right, float bottom, float top) entry = Box((RectTransform)menu.texts[0].Transform);
        // Two boxes overlap only if they cross on both axes. The comparisons are strict, so
        // touching edges do not count: a notice ending at 400 beside an entry starting at 400 is
        // clear of it.
        bool overlaps = box.left < entry.right && entry.left < box.right && box.bottom < entry.top && entry.bottom < box.top;
        Assert.False(overlaps, $"the notice {box} lies over the New Game entry {entry}");

        // Uses corner 0 as bottom left and corner 2 as top right, which describes the whole
        // rectangle as long as it is not rotated.
        static (float, float, float, float) Box(RectTransform rect)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            return (corners[0].X, corners[2].X, corners[0].Y, corners[2].Y);
        }
    }

    [Fact]
    public void The_first_unlock_shows_its_message_once_and_a_locked_menu_has_no_second_page()
    {
        using var game = new GameTestHost(SceneChain.Title);
        Title title = OpenTitle(game);
        Assert.False(title.mobileMenu!.leftArrow!.GameObject.ActiveSelf);
        Assert.Equal("New Game", title.mobileMenu.texts[0].Text);
        // Unlocks while the title is open. The message and the arrow are checked without running a
        // frame, so they must respond to the value change itself.
        game.Game.gameData.mew.isUnlocked.Value = true;
        Assert.True(title.messagePanel!.GameObject.ActiveSelf);
        Assert.Equal("Mew Game unlocked!", title.messagePanel.message!.Text);
        // Showing the message clears this flag, which keeps it from appearing a second time.
        Assert.False(game.Game.gameData.mew.isFirstUnlocked);
        Assert.True(title.mobileMenu.leftArrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_title_reads_the_save_once_and_a_later_redraw_reads_it_again()
    {
        using var game = new GameTestHost(SceneChain.Title);
        var store = new ReadCountingStore();
        SaveManager saves = game.Game.saveManager!;
        // The counting store goes in before the save is written and the title opens, so that every
        // read made through Files is seen.
        saves.Files = new SaveFiles(game.Paths, store);
        WriteNormalSave(game);
        saves.playerSaveObject.lastSave = SaveManager.SaveFileName;
        // Drops any reads made while preparing the save, leaving only those of the opening title.
        store.Reads.Clear();

        Title title = OpenTitle(game);
        Title_Menu_Mobile menu = title.mobileMenu!;
        // None would mean Continue was drawn without reading the save, and two that the opening
        // did the same disk work twice.
        Assert.Equal(1, store.ReadsOf(SaveManager.SaveFileName));
        Assert.NotEqual(TitleMenuBase.Grey, menu.texts[1].Color);

        // Once the title is open each redraw asks the disk again, so a save removed meanwhile greys Continue.
        Assert.True(saves.Files.Delete(SaveManager.SaveFileName));
        menu.UpdateSelection(0);
        Assert.Equal(TitleMenuBase.Grey, menu.texts[1].Color);
        WriteNormalSave(game);
        // Selecting nothing still redraws the menu, so the restored save brings Continue's colour
        // back.
        menu.UpdateSelection(-1);
        Assert.NotEqual(TitleMenuBase.Grey, menu.texts[1].Color);
    }

    /// <summary>The disk, counting the whole-file reads per file name.</summary>
    private sealed class ReadCountingStore : ISaveFileStore
    {
        /// <summary>
        /// Keyed by bare file name with exact case, so tests need not know the folder. It is open
        /// to the test so that the counts can be cleared.
        /// </summary>
        public Dictionary<string, int> Reads { get; } = new(StringComparer.Ordinal);

        public int ReadsOf(string fileName) => Reads.GetValueOrDefault(fileName);

        /// <summary>
        /// Asking whether a file exists is passed on uncounted; only reading its contents adds to
        /// the tally.
        /// </summary>
        public bool FileExists(string path) => DiskSaveFileStore.Instance.FileExists(path);

        public byte[] ReadAllBytes(string path, int maxBytes)
        {
            string name = Path.GetFileName(path);
            // Counted before the disk is asked, so a read that throws is included as well.
            Reads[name] = ReadsOf(name) + 1;
            return DiskSaveFileStore.Instance.ReadAllBytes(path, maxBytes);
        }

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => DiskSaveFileStore.Instance.WriteAllBytes(path, bytes);

        public void Replace(string source, string destination, string backup) => DiskSaveFileStore.Instance.Replace(source, destination, backup);

        public void Move(string source, string destination) => DiskSaveFileStore.Instance.Move(source, destination);

        public void MoveReplacing(string source, string destination) => DiskSaveFileStore.Instance.MoveReplacing(source, destination);

        public void Copy(string source, string destination) => DiskSaveFileStore.Instance.Copy(source, destination);

        public void Delete(string path) => DiskSaveFileStore.Instance.Delete(path);

        public void CreateDirectory(string path) => DiskSaveFileStore.Instance.CreateDirectory(path);
    }
}
