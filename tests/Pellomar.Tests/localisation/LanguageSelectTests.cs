/*
 * Opens the language screen in a game host and checks what a choice changes: the current language,
 * the stored preference and the texts on and beyond the screen. The constructor runs before each
 * test: it wires the engine, attaches scripted input, waits for the scene to settle and keeps two
 * labels, the screen's own title and one that outlives the scene. A test then sends clicks or
 * keys, runs a few frames so they are seen, and waits for the scene change to settle where a
 * choice has started one. Screen and Panel can be used only while the language scene is loaded.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Localisation;

/// <summary>The first run's language screen, opened as the game opens it (the scene stack changes to its document), driven by the mouse and the keyboard.</summary>
public sealed class LanguageSelectTests : IDisposable
{
    private readonly GameTestHost _game = new(firstScene: LanguageSelectScene.SceneName);
    private readonly ScriptedInput _input;
    private readonly TextLabel _title;
    private readonly TextLabel _lasting;

    public LanguageSelectTests()
    {
        EngineWiring.Connect(_game.Host.Runtime);
        EngineWiring.ReportScreenSize(_game.Host.Runtime, 1280, 720, 0f);
        _input = new ScriptedInput(_game.Host);
        // Puts the pointer at a known place near the corner before the screen opens, so that each
        // test starts from the same state.
        _input.MoveMouse(new Vector2(4f, 4f));
        _game.RunUntilSettled("the language screen opens");
        _game.Host.RunFrames(30);

        // There is no prologue yet; the test title, a scene that loads, stands in for it.
        Screen.nextScene = "TestTitle";
        // Looked up before the second label is bound to the same key, because Title accepts
        // exactly one match.
        _title = Title();

        // A text of the game that outlives the screen, bound to the same key.
        _lasting = LocalisationFixture.MakeLabel("Lasting");
        // Without this the label would go with the language scene, and the tests could not read a
        // text after the change.
        EngineObject.DontDestroyOnLoad(_lasting.GameObject);
        Manager.Bind(_lasting, StringKey.SYS_LANGUAGE, FontType.Default);
    }

    /// <summary>
    /// Searched for on each use; after the scene change there is nothing to find, so read what you
    /// need from it before waiting for the next scene.
    /// </summary>
    private LanguageSelectScene Screen => EngineObject.FindObjectOfType<LanguageSelectScene>()!;

    private LanguageSelectPanel Panel => Screen.languageSelectPanel!;

    private LocalizationManager Manager => LocalizationManager.instance!;

    /// <summary>
    /// A new store is opened on each read, so the value comes from the preferences file and not
    /// from what the running game holds in memory.
    /// </summary>
    private string? StoredLanguage => new PreferenceStore(_game.Paths.PreferencesFile).GetString("Language");

    public void Dispose()
    {
        // The input was built on the game's host, so it is released first.
        _input.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_screen_shows_one_badge_per_offered_language_in_order_without_a_close_button()
    {
        Assert.Equal(Manager.SupportedLanguages, Panel.supportedLanguages);
        Assert.Equal(10, Panel.buttons.Count);
        for (int i = 0; i < Panel.buttons.Count; i++)
        {
            LanguageSelectButton button = Panel.buttons[i];
            // Badge i must carry the very sprite of language i, which ties the order of the grid
            // to the order of the supported languages.
            Assert.Same(Manager.GetLanguageSprite(Manager.SupportedLanguages[i]), button.cachedImage!.Sprite);
            Assert.True(button.Enabled);
        }

        Assert.False(Panel.closeButton!.GameObject.ActiveSelf);
        Assert.Equal(1f, Panel.cg!.Alpha);
        Assert.Equal("Language", _title.Text);
        Assert.Equal("Language", _lasting.Text);

        // No language is stored until the player chooses one.
        Assert.True(string.IsNullOrEmpty(StoredLanguage));
    }

    [Fact]
    public void A_click_on_a_badge_stores_the_language_and_the_texts_follow_it()
    {
        int german = Index(LanguageCode.German);
        int french = Index(LanguageCode.French);

        // Down on German, up over French: the press belongs to German.
        _input.MoveMouse(ScreenCenter(Panel.buttons[german])).MouseDown();
        // The press needs frames of its own before the pointer moves on, or it would be seen over
        // French.
        _game.Host.RunFrames(2);
        _input.MoveMouse(ScreenCenter(Panel.buttons[french])).MouseUp();
        _game.Host.RunFrames(2);
        // Checked before the wait below, while the screen still exists.
        Assert.True(Screen.started);

        // A second choice while the screen fades out is ignored.
        _input.Click(ScreenCenter(Panel.buttons[french]));
        _game.Host.RunFrames(3);
        _game.RunUntilSettled("the change to the next scene ends");

        // German here shows that neither the release over French nor the later click on French had
        // any effect.
        Assert.Equal(LanguageCode.German, Manager.currentLanguage);
        Assert.Equal(LanguageCode.German, StoredLanguage);
        Assert.Equal("Sprache", _lasting.Text);
        Assert.Equal("Nicht genug Mana!", LocalizationManager.GetString(StringKey.GNR_NO_MANA));
    }

    [Fact]
    public void The_language_switches_behind_the_fade_and_is_stored_when_the_next_scene_is_there()
    {
        LanguageSelectButton russian = Panel.buttons[Index(LanguageCode.Russian)];
        _input.Click(ScreenCenter(russian));
        // Enough frames for the click to start the change, but too few for the fade to finish;
        // with many more, the language would already be Russian below.
        _game.Host.RunFrames(4);

        // Fading out: the screen still reads in English.
        Assert.True(_game.Scenes.IsInTransition);
        Assert.Equal(LanguageCode.English, Manager.currentLanguage);
        Assert.Equal("Language", _title.Text);

        _game.RunUntilSettled("the change to the next scene ends");
        Assert.Equal("TestTitle", _game.Scenes.currentScene?.filename);
        Assert.Equal(LanguageCode.Russian, Manager.currentLanguage);
        Assert.Equal(LanguageCode.Russian, StoredLanguage);
        Assert.Equal("Не хватает маны!", LocalizationManager.GetString(StringKey.GNR_NO_MANA));
        // The title belonged to the scene that has gone, so the lasting label shows that bound
        // texts were refreshed.
        Assert.Equal("Язык", _lasting.Text);
    }

    [Fact]
    public void The_title_fits_its_box_in_every_language()
    {
        Vector2 box = _title.RectTransform.Size;
        foreach (string code in Manager.SupportedLanguages)
        {
            Manager.SetLanguage(code);
            _game.Host.RunFrame();
            // An empty text would fit any box, so it is ruled out before measuring.
            Assert.False(string.IsNullOrEmpty(_title.Text), code);
            // The height is asked for at the box's width, so a text that wraps is measured with
            // all its lines.
            Assert.True(_title.PreferredWidth <= box.X && _title.GetPreferredHeight(box.X) <= box.Y, $"{code}: \"{_title.Text}\" needs {_title.PreferredWidth} x {_title.GetPreferredHeight(box.X)} of {box}");
        }
    }

    [Fact]
    public void The_close_button_where_it_is_shown_hides_the_grid_without_choosing()
    {
        // The title screen and the settings menu show the grid with its close button.
        Panel.ShowCloseButton(true);
        _input.Click(ScreenCenter(Panel.closeButton!.Transform));
        // Gives the grid time to fade out before it is expected to be inactive.
        _game.Host.RunFrames(40);

        Assert.False(Panel.cg!.GameObject.ActiveSelf);
        Assert.False(Screen.started);
        Assert.False(_game.Scenes.IsInTransition);
        Assert.Equal(LanguageCode.English, Manager.currentLanguage);
        Assert.True(string.IsNullOrEmpty(StoredLanguage));
    }

    [Fact]
    public void The_keyboard_moves_over_the_grid_and_enter_chooses()
    {
        // Two rows of five: right stops at a row's end, down and up move a row, left stops at a row's start.
        string[] steps = ["Right", "Right", "Right", "Right", "Right", "Down", "Down", "Left", "Up", "Left", "Left", "Left", "Left"];
        // Index = row * 5 + column. The fifth Right stays at 4, Down goes to 9 and a second Down
        // stays there, Left gives 8, Up gives 3, and the last Left stays at 0.
        int[] expected = [1, 2, 3, 4, 4, 9, 9, 8, 3, 2, 1, 0, 0];
        Assert.Equal(0, Panel.selectionIndex);
        for (int i = 0; i < steps.Length; i++)
        {
            _input.TapKey(KeyFor(steps[i]));
            _game.Host.RunFrames(3);
            Assert.True(expected[i] == Panel.selectionIndex, $"after step {i + 1} ({steps[i]}): {Panel.selectionIndex}");
        }

        // The selection is back at 0, so these steps give 5, 6 and 7, which must be the place of
        // Japanese.
        foreach (string step in new[] { "Down", "Right", "Right" })
        {
            _input.TapKey(KeyFor(step));
            _game.Host.RunFrames(3);
        }

        Assert.Equal(Index(LanguageCode.Japanese), Panel.selectionIndex);
        // The wide tolerance accepts a scale that is still on its way to the selected size after
        // three frames.
        Assert.Equal(LanguageSelectButton.SelectedScale, Panel.buttons[Panel.selectionIndex].cachedTransform!.LocalScale.X, 0.15f);

        _input.TapKey(KeyFor("Enter"));
        _game.Host.RunFrames(3);
        _game.RunUntilSettled("the change to the next scene ends");
        Assert.Equal(LanguageCode.Japanese, StoredLanguage);
        Assert.Equal("言語", _lasting.Text);
    }

    /// <summary>
    /// Gives -1 for a code that is not offered, which then fails as an index into the buttons.
    /// </summary>
    private int Index(string code) => Manager.SupportedLanguages.ToList().IndexOf(code);

    private static TextLabel Title()
    {
        var texts = new List<LocalizedUIText>();
        EngineObject.FindObjectsOfType(texts);
        return texts.Single(t => t.id == StringKey.SYS_LANGUAGE).textComponent!;
    }

    private Vector2 ScreenCenter(LanguageSelectButton button) => ScreenCenter(button.Transform);

    private Vector2 ScreenCenter(Transform element)
    {
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre: (0, 0) and (10, 4)
        // give (5, 2).
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element).GetWorldCorners(corners);
        Vector3 center = (corners[0] + corners[2]) * 0.5f;
        Vector3 screen = _game.Host.Runtime.GetModule<CanvasSystem>().Camera.WorldToScreenPoint(center);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// A misspelt key name throws here, so a test cannot go on with a key that was never pressed.
    /// </summary>
    private static int KeyFor(string name) => KeyNames.TryParse(name, out int code) ? code : throw new ArgumentException(name);
}
