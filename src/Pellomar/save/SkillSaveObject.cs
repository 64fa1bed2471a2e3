/*
 * Carries a learned spell to and from JSON, with the write and read methods sharing the same two
 * key names.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>One learned spell: its id and level.</summary>
public sealed class SkillSaveObject : ISaveJsonRecord
{
    public string id = string.Empty;
    public int level;

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer)
    {
        // Validation hashes the re-serialised record, so changing these names or their order makes
        // existing saves fail.
        SaveJson.WriteText(writer, "id", id);
        writer.WriteNumber("level", level);
    }

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "id": id = SaveJson.ReadText(ref reader); return true;
            case "level": level = SaveJson.ReadInt(ref reader); return true;
            // An unknown name returns false with the reader not advanced.
            default: return false;
        }
    }
}
