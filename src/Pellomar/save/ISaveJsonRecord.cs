using System.Text.Json;

namespace Pellomar.Save;

/// <summary>
/// A record that writes and reads its own JSON members. Members are written in declaration order, base class
/// first, so that a record parsed from a file serialises back to the very same text (the integrity check
/// depends on it).
/// </summary>
internal interface ISaveJsonRecord
{
    void WriteMembers(Utf8JsonWriter writer);

    /// <summary>Reads the value of member <paramref name="name"/>; the reader stands on the member's name.</summary>
    /// <returns>False when the member is not one of the record's; the caller skips its value.</returns>
    bool ReadMember(string name, ref Utf8JsonReader reader);
}
