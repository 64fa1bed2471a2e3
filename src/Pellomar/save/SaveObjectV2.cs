/*
 * Extends version 1 by two lists of entries with an id and a timestamp, and leaves all other
 * members to the base class.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>Save layout version 2: adds the monuments visited and the caves completed.</summary>
public class SaveObjectV2 : SaveObjectV1
{
    /// <summary>
    /// Starts empty, so a record without this member yields no entries instead of null.
    /// </summary>
    public MetaSaveObject[] monumentsVisited = [];
    public MetaSaveObject[] cavesCompleted = [];

    public SaveObjectV2()
    {
        version = 2;
    }

    internal override void WriteMembers(Utf8JsonWriter writer)
    {
        base.WriteMembers(writer);
        SaveJson.WriteRecords(writer, "monumentsVisited", monumentsVisited);
        SaveJson.WriteRecords(writer, "cavesCompleted", cavesCompleted);
    }

    internal override bool ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "monumentsVisited": monumentsVisited = SaveJson.ReadRecords<MetaSaveObject>(ref reader); return true;
            case "cavesCompleted": cavesCompleted = SaveJson.ReadRecords<MetaSaveObject>(ref reader); return true;
            // Other names go up the chain: "level", for example, is read by SaveObjectV1, which
            // returns true.
            default: return base.ReadMember(name, ref reader);
        }
    }
}
