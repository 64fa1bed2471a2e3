using R3;

namespace Pellomar.Data;

/// <summary>The hero's quest state. The current main and side quests join this record with the quest types.</summary>
public sealed class QuestData
{
    public ReactiveProperty<bool> isOnSideQuest = new();
}
