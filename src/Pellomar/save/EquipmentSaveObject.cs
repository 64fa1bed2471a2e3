/*
 * Stores one item as two integers matched by name, so the names in both methods must stay the
 * same.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>One owned equipment item: its part id and level.</summary>
public sealed class EquipmentSaveObject : ISaveJsonRecord
{
    public int id;
    public int level;

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer)
    {
        // The integrity check hashes re-serialised text, so swapping these two lines would change
        // the hash.
        writer.WriteNumber("id", id);
        writer.WriteNumber("level", level);
    }

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "id": id = SaveJson.ReadInt(ref reader); return true;
            case "level": level = SaveJson.ReadInt(ref reader); return true;
            default: return false;
        }
    }
}
