/*
 * Keeps a quest as an object with one text member and rejects other names.
 */
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>One finished quest.</summary>
public sealed class QuestSaveObject : ISaveJsonRecord
{
    /// <summary>
    /// Starts empty, so JSON without the member still gives a non-null string.
    /// </summary>
    public string id = string.Empty;

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer) => SaveJson.WriteText(writer, "id", id);

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader)
    {
        if (name != "id")
        {
            return false;
        }

        id = SaveJson.ReadText(ref reader);
        return true;
    }
}
