using Pellomar.Core;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Data;

/// <summary>Unlocks and the collections that count towards completion.</summary>
public sealed class MetaData
{
    /// <summary>Chests opened, with when.</summary>
    public List<CollectionData> chestsCollected = [];

    public ReactiveProperty<Unlockables> unlocks = new(Unlockables.None);
    public ReactiveList<CollectionData> monumentsVisited = new();
    public ReactiveList<CollectionData> cavesCompleted = new();

    /// <summary>Ids of completed quests.</summary>
    public ReactiveList<string> questsCompleted = new();
}
