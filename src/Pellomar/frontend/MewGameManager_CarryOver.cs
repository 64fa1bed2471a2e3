using Pellomar.Core;
using Pellomar.Save;

namespace Pellomar.Frontend;

public partial class MewGameManager
{
    // Furry Armored: the finished game's level (unless Level One) and equipment (unless Naked Cat), then a full start.
    private static void CarryOver(SaveObject normal, MewGameModifiers modifiers)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        if (!IsModifierEnabled(modifiers, MewGameModifiers.LevelOne))
        {
            SaveCarryOver.Level(game.gameData, normal);
        }

        SaveCarryOver.Equipment(normal, keepPieces: !IsModifierEnabled(modifiers, MewGameModifiers.NakedCat));
        SaveCarryOver.Fill(game.gameData);
    }
}
