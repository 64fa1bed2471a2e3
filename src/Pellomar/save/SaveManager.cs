using Pellomar.Core;
using Pellomar.Engine.Objects;

namespace Pellomar.Save;

/// <summary>
/// The save manager: snapshot, apply, save triggers, autosaves and the profile.
/// For now it holds the process's save record and the start-up call; its full behaviour comes with the save subsystem.
/// </summary>
public class SaveManager : Behaviour
{
    public const string SaveFileName = "save.dat";
    public const string MewSaveFileName = "mewsave.dat";
    public const string PlayerFileName = "player.dat";

    /// <summary>The process's save record: a new, empty record until a save is loaded. The error log dumps it.</summary>
    public SaveObject currentSaveObject = new();

    /// <summary>The player profile as this process knows it ("player.dat").</summary>
    public PlayerSaveObject playerSaveObject = new();

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Called once by the root object at start-up, after the equipment, skill, chest and quest managers.</summary>
    public void Initialize() => IsInitialized = true;

    public SaveObject GetCurrentSaveObject() => currentSaveObject;

    /// <summary>
    /// Records the new-game-plus unlock: the profile gains the unlock, the live state says the mode is open, and the
    /// profile is written (even when the bit was already set).
    /// </summary>
    public void UnlockMewGame()
    {
        playerSaveObject.unlocks |= PlayerSaveObject.Unlocks.MewGame;
        if (Game.instance is { } game)
        {
            game.gameData.mew.isUnlocked.Value = true;
        }

        SaveUtil.SavePlayer(PlayerFileName, playerSaveObject);
    }
}
