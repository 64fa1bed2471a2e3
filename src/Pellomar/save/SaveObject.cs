/*
 * Adds one nested record to the version 3 layout, handling "mew" itself and passing every other
 * member to the base class.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>The current save layout (version 4): adds the new-game-plus part.</summary>
public class SaveObject : SaveObjectV3
{
    public MewSaveObject mew = new();

    public SaveObject()
    {
        // Base constructors run first and set 1, 2 and 3 in turn, so this last assignment decides.
        version = SaveUtil.SaveObjectVersion;
    }

    internal override void WriteMembers(Utf8JsonWriter writer)
    {
        base.WriteMembers(writer);
        SaveJson.WriteRecord(writer, "mew", mew);
    }

    internal override bool ReadMember(string name, ref Utf8JsonReader reader)
    {
        if (name == "mew")
        {
            mew = SaveJson.ReadRecord<MewSaveObject>(ref reader);
            return true;
        }

        return base.ReadMember(name, ref reader);
    }
}
