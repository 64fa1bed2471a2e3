using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;

namespace Pellomar.Frontend;

/// <summary>
/// The new-game-plus manager: for now its modifier tests and the reset of the run in the live state; the run timer,
/// lives and the end of a run come with the title and game-modes subsystem.
/// </summary>
public class MewGameManager : Behaviour
{
    /// <summary>The root object's new-game-plus component; neither searches nor creates.</summary>
    public static MewGameManager? Instance => Game.instance?.mewManager;

    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="modifiers"/>; an empty flag always is.</summary>
    public static bool IsModifierEnabled(MewGameModifiers modifiers, MewGameModifiers flag) => (modifiers & flag) == flag;

    /// <summary>True when a new-game-plus run is on and every bit of <paramref name="flags"/> is among its modifiers.</summary>
    public static bool IsModifierActive(MewGameModifiers flags)
    {
        MewGameData? mew = Game.instance?.gameData.mew;
        return mew is { isMewGame: true } && IsModifierEnabled(mew.modifiers, flags);
    }

    /// <summary>Ends any new-game-plus run in the live state.</summary>
    public void LateReset()
    {
        MewGameData? mew = Game.instance?.gameData.mew;
        if (mew is null)
        {
            return;
        }

        mew.isMewGame = false;
        mew.modifiers = MewGameModifiers.None;
        mew.livesLeft.Value = 0;
        mew.timePlayed.Value = 0f;
        mew.isComplete.Value = false;
    }
}
