using System.Text.Json;

namespace Pellomar.Save;

/// <summary>The profile kept in "player.dat": unlocks that outlive a save, and which save was written last.</summary>
/// <remarks>Never validated: whatever parses is accepted.</remarks>
public sealed class PlayerSaveObject : ISaveJsonRecord
{
    /// <summary>The version every profile is written with.</summary>
    public const int Version = 1;

    public int version;
    public Unlocks unlocks;

    /// <summary>File name of the save written last ("save.dat" or "mewsave.dat"); empty when none.</summary>
    public string lastSave = string.Empty;

    [Flags]
    public enum Unlocks
    {
        None = 0,
        MewGame = 1,
    }

    /// <summary>Profiles have had one layout only, so there is nothing to upgrade.</summary>
    public void Patch()
    {
    }

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteNumber("version", version);
        writer.WriteNumber("unlocks", (int)unlocks);
        SaveJson.WriteText(writer, "lastSave", lastSave);
    }

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "version": version = SaveJson.ReadInt(ref reader); return true;
            case "unlocks": unlocks = (Unlocks)SaveJson.ReadInt(ref reader); return true;
            case "lastSave": lastSave = SaveJson.ReadText(ref reader); return true;
            default: return false;
        }
    }
}
