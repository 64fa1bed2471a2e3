/*
 * Makes the save store fail and checks that the player is told through the caption toast, in each
 * language and within the label's width. FailingWrites swaps the running game's save files for a
 * store that throws, a FORCE save event then sets off the write, and a tenth of a second later the
 * toast is read. The fixture has to exist first, because FailingWrites reaches the game through
 * Game.instance.
 */
using Pellomar.Core;
using Pellomar.Engine.Text;
using Pellomar.Localisation;
using Pellomar.Save;
using Pellomar.Tests.Save;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

public class SaveFailedToastTests
{
    [Fact]
    public void A_save_that_could_not_be_written_is_told_in_the_caption_toast_and_a_later_good_save_is_not()
    {
        using var f = new PanelFixture();
        MemorySaveFileStore store = FailingWrites(out TempFolder folder);
        using (folder)
        {
            f.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
            f.RunSeconds(0.1f);

            Assert.True(f.Router.textPanel!.GameObject.ActiveSelf, "the toast shows");
            Assert.Equal("The game could not be saved.", f.Router.textPanel.text!.Text);
            Assert.Equal("Your last save is kept, and the game tries again at the next save.", f.Router.textPanel.subtext!.Text);
            // The notice is a toast, so it does not count as an open panel.
            Assert.Equal(0, f.Router.StackCount);

            // Once it has gone, a save that is written shows nothing.
            f.RunSeconds(5f);
            Assert.False(f.Router.textPanel.GameObject.ActiveSelf);
            // Lifts the failure on the very store the game is already using, so the next save goes
            // through the same path and succeeds.
            store.BeforeStep = null;
            f.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
            f.RunSeconds(0.1f);
            Assert.False(f.Router.textPanel.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [MemberData(nameof(PanelTextFitTests.Languages), MemberType = typeof(PanelTextFitTests))]
    public void The_toast_speaks_the_players_language_and_stays_on_the_screen(string code)
    {
        using var f = new PanelFixture();
        // Set before the save fails, so that the toast is built in this language.
        LocalizationManager.instance!.SetLanguage(code);
        FailingWrites(out TempFolder folder);
        using (folder)
        {
            f.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
            f.RunSeconds(0.1f);

            TextPanel toast = f.Router.textPanel!;
            Assert.True(toast.GameObject.ActiveSelf, "the toast shows");
            foreach ((TextLabel label, string key) in new[] { (toast.text!, SaveFailedNotice.TitleKey), (toast.subtext!, SaveFailedNotice.SubtitleKey) })
            {
                string expected = PanelText.Get(key);
                // Without this, a missing translation would match an equally empty label below.
                Assert.False(string.IsNullOrWhiteSpace(expected), $"{code}: {key} has a text");
                Assert.Equal(expected, label.Text);
                // Just the width is measured, against the label's own box, with half a unit
                // allowed for rounding.
                float room = label.RectTransform.Rect.Size.X;
                Assert.True(label.PreferredWidth <= room + 0.5f, $"{code}: \"{label.Text}\" needs {label.PreferredWidth:0} of {room:0} wide");
            }
        }
    }

    // Every write of the save folder fails, as on a full disk, with a game running.
    private static MemorySaveFileStore FailingWrites(out TempFolder folder)
    {
        var store = new MemorySaveFileStore
        {
            BeforeStep = (step, _) =>
            {
                if (step == "write")
                {
                    throw new IOException("the disk is full");
                }
            },
        };
        // A local is needed because a lambda cannot capture an out parameter; the path is looked
        // up through it each time the save files ask.
        TempFolder made = new();
        Game.instance!.saveManager!.Files = new SaveFiles(() => made.Path, store);
        Game.instance.gameData.system.GameStarted = true;
        folder = made;
        return store;
    }
}
