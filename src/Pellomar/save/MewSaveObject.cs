/*
 * Carries the run's state as four flat members; one missing from the JSON leaves its field at
 * false or 0 in a fresh record.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>The new-game-plus part of a save.</summary>
public sealed class MewSaveObject : ISaveJsonRecord
{
    public bool isMewGame;

    /// <summary>Modifier bits: FurryArmored 1, LevelOne 2, NakedCat 4, NineLives 8, StrongerEnemies 16.</summary>
    public int modifiers;

    /// <summary>Seconds played in this run.</summary>
    public float timePlayed;
    public int livesLeft;

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteBoolean("isMewGame", isMewGame);
        // The flags travel as one integer: NakedCat with NineLives is 4 + 8, written as 12.
        writer.WriteNumber("modifiers", modifiers);
        // Must be finite: the writer throws on NaN or infinity, and the save is then not written.
        writer.WriteNumber("timePlayed", timePlayed);
        writer.WriteNumber("livesLeft", livesLeft);
    }

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "isMewGame": isMewGame = SaveJson.ReadBool(ref reader); return true;
            case "modifiers": modifiers = SaveJson.ReadInt(ref reader); return true;
            case "timePlayed": timePlayed = SaveJson.ReadFloat(ref reader); return true;
            case "livesLeft": livesLeft = SaveJson.ReadInt(ref reader); return true;
            default: return false;
        }
    }
}
