using System.Text.Json;

namespace Pellomar.Save;

/// <summary>
/// One collected thing of a save: its id and when (timestamp form). Opened chests, visited monuments and completed
/// caves are stored alike, as the members "id" and "timestamp".
/// </summary>
public abstract class CollectionSaveObject : ISaveJsonRecord
{
    public string id = string.Empty;
    public string timestamp = string.Empty;

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer)
    {
        SaveJson.WriteText(writer, "id", id);
        SaveJson.WriteText(writer, "timestamp", timestamp);
    }

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "id": id = SaveJson.ReadText(ref reader); return true;
            case "timestamp": timestamp = SaveJson.ReadText(ref reader); return true;
            default: return false;
        }
    }
}
