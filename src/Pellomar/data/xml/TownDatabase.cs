using System.Text.Json;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Data;

/// <summary>The towns of "Database/Towns", one document per town, by town id.</summary>
public sealed class TownDatabase
{
    public const string Folder = "Database/Towns";

    private static readonly JsonSerializerOptions _dumpOptions = new() { IncludeFields = true };

    public Dictionary<string, StaticTownData> towns { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the towns with those of the folder's documents (bad documents are logged and left out).</summary>
    public void Load(IEnumerable<(string path, string text)> resources) =>
        towns = XMLUtils.LoadDatabase(resources, TownDocumentReader.TryRead);

    /// <summary>Adds the town of one document; false (after logging) when it cannot be read.</summary>
    public bool Load(string xmlText, string path)
    {
        Dictionary<string, StaticTownData> one = XMLUtils.LoadDatabase([(path, xmlText)], TownDocumentReader.TryRead);
        foreach (KeyValuePair<string, StaticTownData> pair in one)
        {
            if (!towns.TryAdd(pair.Key, pair.Value))
            {
                Log.Error($"TownDatabase::Load - skipped {path}: id {pair.Key} is already taken");
                return false;
            }

            return true;
        }

        return false;
    }

    public StaticTownData? GetTown(string id)
    {
        if (id is not null && towns.TryGetValue(id, out StaticTownData? town))
        {
            return town;
        }

        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TownDatabase::GetTown - no town found for id: {0}", id));
        return null;
    }

    /// <summary>Logs every town as compact JSON, one line each.</summary>
    public void DumpTowns()
    {
        foreach (StaticTownData town in towns.Values)
        {
            Log.Info(JsonSerializer.Serialize(town, _dumpOptions));
        }
    }
}
