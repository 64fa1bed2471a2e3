using Pellomar.Quests;
using R3;

namespace Pellomar.Data;

/// <summary>The hero's quest state; the quest manager sets the current quests.</summary>
public sealed class QuestData
{
    public ReactiveProperty<bool> isOnSideQuest = new();

    public Quest? currentMainQuest;

    public Quest? currentSideQuest;
}
