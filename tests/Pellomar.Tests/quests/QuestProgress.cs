using Pellomar.ContentTool.Atlas;
using Pellomar.Core;
using Pellomar.Quests;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Which quests a player can finish, in some order, and with which way of moving each can first be taken: a main
/// quest once the one before it on its line is done, a side quest from the board of a town the hero can reach once
/// its prerequisites are done. A side quest's way of moving is the most its board's town and its prerequisites need;
/// a main quest's is what the quests before it unlocked.
/// </summary>
internal sealed class QuestProgress
{
    private readonly ShippedWorld _world;
    private readonly Dictionary<string, Movement?> _stages = new(StringComparer.Ordinal);

    public QuestProgress(ShippedWorld world)
    {
        _world = world;
        foreach ((string town, Pellomar.Data.StaticTownData data) in world.Content.towns)
        {
            foreach (string quest in data.questIds)
            {
                if (!Boards.TryGetValue(quest, out List<string>? towns))
                {
                    Boards[quest] = towns = [];
                }

                towns.Add(town);
            }
        }

        FindDoable();

        // Worked out once here, so the checks that share this object only read it.
        foreach (string id in world.Content.quests.Keys)
        {
            StageOf(id);
        }
    }

    /// <summary>Quest id → the towns whose boards list it.</summary>
    public Dictionary<string, List<string>> Boards { get; } = new(StringComparer.Ordinal);

    /// <summary>The quests a player can finish.</summary>
    public HashSet<string> Doable { get; } = new(StringComparer.Ordinal);

    /// <summary>Why each quest that cannot be finished cannot.</summary>
    public SortedDictionary<string, string> Blocked { get; } = new(StringComparer.Ordinal);

    public static bool IsMain(string id) => id.StartsWith(Quest.MainQuest, StringComparison.Ordinal);

    /// <summary>The least way of moving with which the hero can reach the board of a town, or null.</summary>
    public Movement? BoardOf(string town)
    {
        Movement? least = null;
        foreach ((string map, AtlasObject obj) in _world.Objects().Where(o => o.Object.Type == "TownTrigger" && o.Object["townId"] == town))
        {
            if (_world.LeastToTouch(map, obj) is { } m && (least is null || m < least))
            {
                least = m;
            }
        }

        return least;
    }

    /// <summary>The way of moving the hero surely has when the side quest can first be taken; null when it never can.</summary>
    public Movement? StageOf(string questId)
    {
        if (_stages.TryGetValue(questId, out Movement? known))
        {
            return known;
        }

        _stages[questId] = null; // a prerequisite loop never resolves
        Movement? stage = null;
        if (_world.Content.quests.TryGetValue(questId, out Quest? quest))
        {
            foreach (string town in Boards.GetValueOrDefault(questId) ?? [])
            {
                if (BoardOf(town) is { } board && (stage is null || board < stage))
                {
                    stage = board;
                }
            }

            foreach (string prereq in quest.prereq?.quests ?? [])
            {
                Movement? after = IsMain(prereq) ? AfterMain(prereq) : StageOf(prereq);
                stage = stage is null || after is null ? null : (Movement)Math.Max((int)stage, (int)after);
            }
        }

        _stages[questId] = stage;
        return stage;
    }

    /// <summary>The way of moving the hero has once a main quest is done: what it and the quests before it unlocked.</summary>
    public Movement? AfterMain(string questId)
    {
        foreach ((Quest quest, Unlockables before) in _world.MainLine.Concat(_world.MewLine))
        {
            if (quest.questId == questId)
            {
                return ShippedWorld.MovementOf(before | ShippedWorld.UnlocksOf(quest));
            }
        }

        return null;
    }

    private void FindDoable()
    {
        ShippedContent content = _world.Content;
        var lines = new List<List<(Quest Quest, Unlockables Before)>> { _world.MainLine, _world.MewLine };
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (List<(Quest Quest, Unlockables Before)> line in lines)
            {
                for (int i = 0; i < line.Count && (i == 0 || Doable.Contains(line[i - 1].Quest.questId)); i++)
                {
                    changed |= TryFinish(line[i].Quest);
                }
            }

            foreach (Quest quest in content.quests.Values.Where(q => !IsMain(q.questId)))
            {
                bool onBoard = (Boards.GetValueOrDefault(quest.questId) ?? []).Any(t => BoardOf(t) is { } m && m <= _world.Furthest);
                if (onBoard)
                {
                    changed |= TryFinish(quest);
                }
            }
        }

        var onLines = lines.SelectMany(l => l).Select(e => e.Quest.questId).ToHashSet(StringComparer.Ordinal);
        foreach (Quest quest in content.quests.Values.Where(q => !Doable.Contains(q.questId)))
        {
            string[] missing = [.. (quest.prereq?.quests ?? []).Where(p => !content.quests.ContainsKey(p))];
            string[] undone = [.. (quest.prereq?.quests ?? []).Where(p => content.quests.ContainsKey(p) && !Doable.Contains(p))];
            Blocked[quest.questId] = missing.Length > 0 ? $"its prerequisite {string.Join(", ", missing)} is no quest"
                : IsMain(quest.questId) && !onLines.Contains(quest.questId) ? "it is on neither main line (no reward.next leads to it)"
                : !IsMain(quest.questId) && !Boards.ContainsKey(quest.questId) ? "no town board lists it"
                : !IsMain(quest.questId) && !Boards[quest.questId].Any(t => BoardOf(t) is { } m && m <= _world.Furthest) ? $"no board that lists it ({string.Join(", ", Boards[quest.questId])}) stands where the hero can go"
                : undone.Length > 0 ? $"its prerequisite {string.Join(", ", undone)} can never be finished"
                : "the quest before it on its main line can never be finished";
        }
    }

    private bool TryFinish(Quest quest)
    {
        if (Doable.Contains(quest.questId) || !(quest.prereq?.quests ?? []).All(Doable.Contains))
        {
            return false;
        }

        Doable.Add(quest.questId);
        return true;
    }
}
