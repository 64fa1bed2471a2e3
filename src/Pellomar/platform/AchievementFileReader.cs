using System.Text.Json;

namespace Pellomar.Platform;

/// <summary>
/// Reads "achievements.json" as far as it can be read: every whole achievement before a cut-off end, every one
/// whose id is readable even when another of its values is not, and the entries of a file of another version.
/// What could not be read is named in the answer, so the caller keeps the file aside.
/// </summary>
internal static class AchievementFileReader
{
    public const int FormatVersion = 1;

    /// <returns>Null for an undamaged file of this version, otherwise what was wrong with it.</returns>
    public static string? Read(ReadOnlySpan<byte> bytes, out bool signedIn, out List<AchievementRecord> records)
    {
        signedIn = false;
        records = [];
        var byId = new Dictionary<string, AchievementRecord>(StringComparer.Ordinal);
        string? damage = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "it is not a JSON object";
            }

            bool sawVersion = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? string.Empty;
                reader.Read();
                switch (name)
                {
                    case "version":
                        sawVersion = true;
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int version) || version != FormatVersion)
                        {
                            damage ??= $"its version is not {FormatVersion}";
                        }

                        break;
                    case "signedIn" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                        signedIn = reader.GetBoolean();
                        break;
                    case "achievements" when reader.TokenType == JsonTokenType.StartArray:
                        damage = ReadList(ref reader, byId) ?? damage;
                        break;
                    default:
                        damage ??= $"\"{name}\" is not understood";
                        reader.Skip();
                        break;
                }
            }

            if (!sawVersion)
            {
                damage ??= "it has no version";
            }
        }
        catch (JsonException ex)
        {
            damage = $"it ends or breaks off early (line {ex.LineNumber + 1})";
        }
        catch (InvalidOperationException)
        {
            // A text that is not UTF-8, or a value of the wrong kind where the reader expected another.
            damage = "it holds text that is not UTF-8";
        }

        records.AddRange(byId.Values);
        return damage;
    }

    private static string? ReadList(ref Utf8JsonReader reader, Dictionary<string, AchievementRecord> byId)
    {
        string? damage = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                damage ??= "an entry is not an object";
                reader.Skip();
                continue;
            }

            string? id = null;
            int steps = 0;
            bool unlocked = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? string.Empty;
                reader.Read();
                if (name == "id" && reader.TokenType == JsonTokenType.String)
                {
                    id = reader.GetString();
                }
                else if (name == "steps" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int read))
                {
                    steps = Math.Clamp(read, 0, LocalGameServices.CompleteSteps);
                }
                else if (name == "unlocked" && reader.TokenType is JsonTokenType.True or JsonTokenType.False)
                {
                    unlocked = reader.GetBoolean();
                }
                else
                {
                    damage ??= $"\"{name}\" of an achievement is not readable";
                    reader.Skip();
                }
            }

            if (string.IsNullOrEmpty(id))
            {
                damage ??= "an achievement has no id";
                continue;
            }

            // An id listed twice keeps the best of both: progress only ever rises.
            if (byId.TryGetValue(id, out AchievementRecord? earlier))
            {
                damage ??= $"\"{id}\" is listed twice";
                steps = Math.Max(steps, earlier.steps);
                unlocked |= earlier.unlocked;
            }

            byId[id] = new AchievementRecord { id = id, steps = steps, unlocked = unlocked, percentCompleted = steps };
        }

        return damage;
    }
}
