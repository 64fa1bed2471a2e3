using System.Text;
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>Base of every save layout: its version, when it was written, and its salted integrity field.</summary>
public class BaseSaveObject : ISaveJsonRecord
{
    /// <summary>Layout version of the record (1 to 4).</summary>
    public int version;

    /// <summary>Local date and time of the write, in the timestamp form of <see cref="SaveUtil.GetTimestamp"/>.</summary>
    public string timestamp = string.Empty;

    /// <summary>64 lowercase hexadecimal digits, new on every write.</summary>
    public string salt = string.Empty;

    /// <summary>64 lowercase hexadecimal digits: SHA-256 of the record's text (salt and hash empty) and the salt.</summary>
    public string hash = string.Empty;

    /// <summary>A line break, then one "name: value" line per field, base class first.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("\n");
        using JsonDocument document = JsonDocument.Parse(SaveJson.SerializeToUtf8(this, pretty: false));
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            string value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            text.Append(member.Name).Append(": ").Append(value).Append('\n');
        }

        return text.ToString();
    }

    internal virtual void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteNumber("version", version);
        SaveJson.WriteText(writer, "timestamp", timestamp);
        SaveJson.WriteText(writer, "salt", salt);
        SaveJson.WriteText(writer, "hash", hash);
    }

    internal virtual bool ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "version": version = SaveJson.ReadInt(ref reader); return true;
            case "timestamp": timestamp = SaveJson.ReadText(ref reader); return true;
            case "salt": salt = SaveJson.ReadText(ref reader); return true;
            case "hash": hash = SaveJson.ReadText(ref reader); return true;
            default: return false;
        }
    }

    void ISaveJsonRecord.WriteMembers(Utf8JsonWriter writer) => WriteMembers(writer);

    bool ISaveJsonRecord.ReadMember(string name, ref Utf8JsonReader reader) => ReadMember(name, ref reader);
}
