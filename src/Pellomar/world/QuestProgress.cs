using Pellomar.Core;
using Pellomar.Quests;

namespace Pellomar.World;

/// <summary>What the world map asks of the quest manager: a quest by id, and whether it is complete.</summary>
public static class QuestProgress
{
    /// <summary>The quest with that id, or null (the quest manager logs the miss).</summary>
    public static Quest? GetQuest(string? id) => Game.instance?.questManager?.GetQuest(id);

    /// <summary>A missing quest counts as not complete.</summary>
    public static bool IsComplete(string id) => GetQuest(id)?.isComplete ?? false;
}
