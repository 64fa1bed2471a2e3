using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Frontend;

public partial class Title
{
    // New Game +: the finished save's level, experience, gold, equipment and spells, a full start and the Meta and
    // Skills unlocks; position, quests and collections start afresh.
    private static void CarryOverNewGamePlus()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        SaveUtil.LoadError? error = null;
        SaveObject? saved = FrontendSaves.Files.Load(SaveManager.SaveFileName, null, e => error = e);
        if (saved is null)
        {
            if (error?.type is SaveUtil.LoadError.ErrorType.InvalidFileError or SaveUtil.LoadError.ErrorType.ValidationError)
            {
                Log.Error("Title::StartNewGame - error in starting New Game +");
            }

            return;
        }

        SaveCarryOver.Level(game.gameData, saved);
        game.gameData.player.progression.xp.Value = saved.xp;
        game.gameData.player.currency.gold.Value = saved.gold;
        SaveCarryOver.Equipment(saved, keepPieces: true);
        SaveCarryOver.Skills(saved);
        SaveCarryOver.Fill(game.gameData);
        game.gameData.player.meta.unlocks.Value = (Unlockables)(saved.unlocks & SaveCarryOver.KeptUnlocksMask);
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.UPDATE_SAVE });
    }
}
