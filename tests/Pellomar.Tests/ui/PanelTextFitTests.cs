/*
 * Measures translated texts against the boxes of the panels that show them, one run for each code
 * in Languages. The test switches the language, writes the texts into the confirmation, message,
 * town, fade and caption panels, and has Check add an entry to a shared list for each text that is
 * empty or too large. The list is judged after all panels, so one failure names every misfit of
 * that language. NoteTemplateLabel and Find fetch the quest note's labels by object name.
 */
using Pellomar.Engine.Text;
using Pellomar.Localisation;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>Every text a panel shows stays inside its box, in every language the game offers.</summary>
public sealed class PanelTextFitTests
{
    /// <summary>
    /// The save toast test takes its languages from here too, so a code added to this list is
    /// measured in both places. A code the localisation manager does not support fails the test
    /// below.
    /// </summary>
    public static TheoryData<string> Languages => ["en", "fr", "it", "de", "es", "ru", "zh-Hans", "zh-Hant", "jp", "th"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_panels_texts_fit_their_boxes(string code)
    {
        using var f = new PanelFixture();
        LocalizationManager manager = LocalizationManager.instance!;
        Assert.Contains(code, manager.SupportedLanguages);
        // Comes before the first PanelText call, because the texts are fetched in the language set
        // at that moment.
        manager.SetLanguage(code);
        PanelSystem r = f.Router;
        var problems = new List<string>();

        // The first row fills the cost format with a five-digit price, 99999; the two after it
        // measure the format with its placeholder unfilled. The titles are keys and are looked up
        // in the loop, while the texts are already looked up here.
        ConfirmationPanel question = r.confirmationPanel!;
        (string title, string text)[] questions =
        [
            (PanelText.SHOP_BUY_CHEST_CONFIRMATION, PanelText.Format(PanelText.SHOP_COST_CONFIRMATION_FORMAT, 99999)),
            (PanelText.SHOP_LEARN_SKILL_CONFIRMATION, PanelText.Get(PanelText.SHOP_COST_CONFIRMATION_FORMAT)),
            (PanelText.SHOP_UPGRADE_SKILL_CONFIRMATION, PanelText.Get(PanelText.SHOP_COST_CONFIRMATION_FORMAT)),
            (PanelText.QST_ACCEPT_QUEST_CONFIRMATION, PanelText.Get(PanelText.QST_SIDE_QUEST_WARNING)),
            (PanelText.QST_ABANDON_QUEST, PanelText.Get(PanelText.GNR_CONFIRMATION)),
        ];
        foreach ((string titleKey, string text) in questions)
        {
            question.SetData(PanelText.Get(titleKey), text, ConfirmationPanel.Buttons.YES_NO);
            Check(question.title!, titleKey, problems);
            Check(question.confirmation!, titleKey + " text", problems);
        }

        MessagePanel message = r.messagePanel!;
        message.SetString(PanelText.Get(PanelText.SHOP_NOT_ENOUGH_GOLD));
        Check(message.message!, PanelText.SHOP_NOT_ENOUGH_GOLD, problems);

        TownPanel board = r.townPanel!;
        // Switched on directly and not pushed, as the labels are to be measured without a town
        // visit.
        board.GameObject.SetActive(true);
        foreach ((string titleKey, string textKey) in new[]
                 {
                     (PanelText.QST_ABANDON_QUEST, PanelText.QST_ABANDON_QUEST_NOTICE),
                     (PanelText.QST_QUESTS_COMPLETED, PanelText.QST_QUESTS_COMPLETED_NOTICE),
                 })
        {
            board.backgroundText!.Text = PanelText.Get(titleKey);
            board.backgroundTextParagraph!.Text = PanelText.Get(textKey);
            Check(board.backgroundText, titleKey, problems);
            Check(board.backgroundTextParagraph, textKey, problems);
        }

        foreach (string key in new[] { PanelText.QST_LEVEL_LABEL, PanelText.QST_REWARD_LABEL, PanelText.GNR_COMPLETE })
        {
            // The reward text has its own label on the note; the level text and the complete text
            // are both measured in the level label.
            TextLabel label = key == PanelText.QST_REWARD_LABEL ? NoteTemplateLabel(board, "Reward Label") : NoteTemplateLabel(board, "Level Label");
            label.Text = PanelText.Get(key);
            Check(label, key, problems);
        }

        FadePanel fade = r.fadePanel!;
        fade.SetData(PanelText.Get(PanelText.GNR_GAME_OVER));
        Check(fade.fadeText!, PanelText.GNR_GAME_OVER, problems);

        TextPanel caption = r.textPanel!;
        foreach (string key in new[] { PanelText.SCN_CAVE_SUBTEXT, PanelText.SCN_KITCAT_SUBTEXT, PanelText.SCN_TEMPLE_SUBTEXT })
        {
            // The title is filler, and the subtext is what gets measured.
            caption.SetData("Title", PanelText.Get(key));
            Check(caption.subtext!, key, problems);
        }

        // Has to stand before the overlong check, which adds to the same list on purpose.
        Assert.True(problems.Count == 0, code + ": " + string.Join("; ", problems));

        // The check itself: a paragraph far longer than the box is caught.
        question.SetData("t", string.Concat(Enumerable.Repeat(PanelText.Get(PanelText.QST_SIDE_QUEST_WARNING) + " ", 8)), ConfirmationPanel.Buttons.YES_NO);
        // The list was empty until here, so Single proves that this text gave exactly one entry.
        Check(question.confirmation!, "overlong", problems);
        Assert.Single(problems);
    }

    /// <summary>
    /// Takes the first child under the board's content as the note to search. A name that is not
    /// found there ends in a null reference exception and so fails the test.
    /// </summary>
    private static TextLabel NoteTemplateLabel(TownPanel board, string name)
    {
        Engine.Objects.Transform content = board.contentTransform!;
        Engine.Objects.Transform note = content.GetChild(0);
        return Find(note, name)!.GameObject.GetComponent<TextLabel>()!;
    }

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first match in child order, or
    /// null when the whole branch has none.
    /// </summary>
    private static Engine.Objects.Transform? Find(Engine.Objects.Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // A wrapped text must fit the box's height at its width; a one-line text must fit its width.
    private static void Check(TextLabel label, string what, List<string> problems)
    {
        System.Numerics.Vector2 box = label.RectTransform.Rect.Size;
        // An empty text would fit any box, so a missing translation is reported here and not
        // measured.
        if (label.Text.Length == 0)
        {
            problems.Add($"{what} is empty");
            return;
        }

        if (label.Wrap)
        {
            // The width is held at the box's and the height left to grow. Half a unit is allowed
            // for rounding: a box 40 high accepts 40.5, while 40.6 is reported, as "41 of 40"
            // since the message rounds.
            float height = label.GetPreferredHeight(box.X);
            if (height > box.Y + 0.5f)
            {
                problems.Add($"{what} needs {height:0} of {box.Y:0} high: \"{label.Text}\"");
            }
        }
        else if (label.PreferredWidth > box.X + 0.5f)
        {
            problems.Add($"{what} needs {label.PreferredWidth:0} of {box.X:0} wide: \"{label.Text}\"");
        }
    }
}
