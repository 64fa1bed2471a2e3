using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Characters;

public sealed partial class StaticEnemyData
{
    /// <summary>The resource folder of the monster records.</summary>
    public const string Folder = "Data/Enemies";

    /// <summary>
    /// The record a document describes. A member of the wrong kind is logged with the document's path and keeps
    /// its default; a document that cannot be read, or that gives no id (nothing could find the record), is logged
    /// and gives null. Spells without an id are left out, since a monster could never cast them.
    /// </summary>
    public static StaticEnemyData? Load(string json, string path)
    {
        ArgumentNullException.ThrowIfNull(json);
        var record = new StaticEnemyData();
        if (!JsonRecordReader.Populate(record, json, path))
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(record.enemyId))
        {
            Log.Error($"StaticEnemyData::Load - skipped {path}: the record has no enemyId");
            return null;
        }

        record.Check(path);
        return record;
    }

    /// <summary>
    /// Every record of a folder, ordinally by path. Unreadable documents are logged and left out; of two records
    /// with one id the first keeps it and the later document is logged and left out, as one id keys one pool.
    /// </summary>
    public static List<StaticEnemyData> LoadAll(string folder = Folder) => LoadAll(ContentText.LoadJsonFolder(folder), folder);

    /// <summary>As <see cref="LoadAll(string)"/>, from the given store (work done ahead on a worker thread has its own).</summary>
    public static List<StaticEnemyData> LoadAll(ResourceStore store, string folder = Folder) => LoadAll(ContentText.LoadJsonFolder(store, folder), folder);

    private static List<StaticEnemyData> LoadAll(List<(string path, string text)> documents, string folder)
    {
        var records = new List<StaticEnemyData>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        if (documents.Count == 0)
        {
            Log.Error($"StaticEnemyData::LoadAll - no monster records in {folder}");
        }

        foreach ((string path, string text) in documents)
        {
            if (Load(text, path) is not { } record)
            {
                continue;
            }

            if (seen.TryGetValue(record.enemyId!, out string? first))
            {
                Log.Error($"StaticEnemyData::LoadAll - skipped {path}: enemyId {record.enemyId} is already taken by {first}");
                continue;
            }

            seen.Add(record.enemyId!, path);
            records.Add(record);
        }

        return records;
    }

    // Values the reader accepts by kind but that would break a monster; each is named with its document.
    private void Check(string path)
    {
        if (string.IsNullOrWhiteSpace(behaviourLowLOD))
        {
            Log.Error($"StaticEnemyData::Load - {path}: behaviourLowLOD is empty; it keeps \"{DefaultBehaviourLowLOD}\"");
            behaviourLowLOD = DefaultBehaviourLowLOD;
        }

        if (string.IsNullOrWhiteSpace(behaviourHighLOD))
        {
            Log.Error($"StaticEnemyData::Load - {path}: behaviourHighLOD is empty; it keeps \"{DefaultBehaviourHighLOD}\"");
            behaviourHighLOD = DefaultBehaviourHighLOD;
        }

        if (string.IsNullOrWhiteSpace(enemyPrefab))
        {
            Log.Error($"StaticEnemyData::Load - {path}: {enemyId} has no enemyPrefab, so no monster can be made from it");
        }

        if (!(moveSpeed >= 0f))
        {
            Log.Warning($"StaticEnemyData::Load - {path}: moveSpeed {moveSpeed} is below 0");
        }

        if (!(size > 0f))
        {
            Log.Warning($"StaticEnemyData::Load - {path}: size {size} is not above 0, so the health bar cannot show");
        }

        if (skills is null)
        {
            skills = [];
            return;
        }

        var kept = new List<Skill>(skills.Length);
        for (int i = 0; i < skills.Length; i++)
        {
            Skill skill = skills[i];
            if (string.IsNullOrWhiteSpace(skill.id))
            {
                Log.Error($"StaticEnemyData::Load - {path}: skills[{i}] has no id and is left out");
                continue;
            }

            // A misspelt "interval" reads as 0 without complaint from the reader, and 0 casts at every check.
            if (!(skill.interval > 0f))
            {
                Log.Warning($"StaticEnemyData::Load - {path}: skills[{i}] ({skill.id}) has interval {skill.interval}, so it is cast at every check");
            }

            kept.Add(skill);
        }

        if (kept.Count != skills.Length)
        {
            skills = [.. kept];
        }
    }
}
