using Pellomar.Core;
using Pellomar.Save;
using Pellomar.Tests.Save;

namespace Pellomar.Tests.UI;

public class SaveFailedToastTests
{
    [Fact]
    public void A_save_that_could_not_be_written_is_told_in_the_caption_toast_and_a_later_good_save_is_not()
    {
        using var f = new PanelFixture();
        SaveManager saves = f.Game.Game.saveManager!;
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
        using var folder = new TempFolder();
        saves.Files = new SaveFiles(() => folder.Path, store);
        Game.instance!.gameData.system.GameStarted = true;

        f.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        f.RunSeconds(0.1f);

        Assert.True(f.Router.textPanel!.GameObject.ActiveSelf, "the toast shows");
        Assert.Equal(SaveFailedNotice.PlayerText, f.Router.textPanel.text!.Text);
        Assert.Equal(0, f.Router.StackCount);

        // Once it has gone, a save that is written shows nothing.
        f.RunSeconds(5f);
        Assert.False(f.Router.textPanel.GameObject.ActiveSelf);
        store.BeforeStep = null;
        f.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        f.RunSeconds(0.1f);
        Assert.False(f.Router.textPanel.GameObject.ActiveSelf);
    }
}
