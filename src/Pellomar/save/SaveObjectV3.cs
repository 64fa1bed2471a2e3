using System.Text.Json;

namespace Pellomar.Save;

/// <summary>Save layout version 3: adds the position inside a sub-scene block of the current quest blocks.</summary>
public class SaveObjectV3 : SaveObjectV2
{
    /// <summary>Position inside the main quest's sub-scene block; -1 when none.</summary>
    public int mainQuestSubIndex;

    /// <summary>Position inside the side quest's sub-scene block; -1 when none.</summary>
    public int sideQuestSubIndex;

    public SaveObjectV3()
    {
        version = 3;
    }

    internal override void WriteMembers(Utf8JsonWriter writer)
    {
        base.WriteMembers(writer);
        writer.WriteNumber("mainQuestSubIndex", mainQuestSubIndex);
        writer.WriteNumber("sideQuestSubIndex", sideQuestSubIndex);
    }

    internal override bool ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "mainQuestSubIndex": mainQuestSubIndex = SaveJson.ReadInt(ref reader); return true;
            case "sideQuestSubIndex": sideQuestSubIndex = SaveJson.ReadInt(ref reader); return true;
            default: return base.ReadMember(name, ref reader);
        }
    }
}
