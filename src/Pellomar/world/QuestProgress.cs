using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Quests;

namespace Pellomar.World;

/// <summary>What the world map asks of the quests: whether one is complete, and whether a town's quest can be taken.</summary>
public static class QuestProgress
{
    /// <summary>The quest with that id, or null after logging that the quest database lacks it.</summary>
    public static Quest? GetQuest(string? id)
    {
        Dictionary<string, Quest>? quests = Game.instance?.gameData.world.quests;
        if (id is not null && quests is not null && quests.TryGetValue(id, out Quest? quest))
        {
            return quest;
        }

        Log.Error($"QuestManager::GetQuest - quest not found for id: {id}");
        return null;
    }

    /// <summary>A missing quest counts as not complete.</summary>
    public static bool IsComplete(string? id) => GetQuest(id)?.isComplete ?? false;

    /// <summary>The hero's level is high enough and every prerequisite quest is complete.</summary>
    public static bool IsPrereqMet(Quest quest)
    {
        if (!quest.isLevelPrereqMet)
        {
            return false;
        }

        string[] before = quest.prereq?.quests ?? [];
        for (int i = 0; i < before.Length; i++)
        {
            if (!IsComplete(before[i]))
            {
                return false;
            }
        }

        return true;
    }
}
