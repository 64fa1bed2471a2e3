using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>Unlocks abilities (gold chests, water walking, flight, markers, spells); only a quest reset takes them back.</summary>
public class UnlockBlock : LogicBlock
{
    public Unlockables value;

    public override void Start()
    {
        Game.instance?.Unlock(value);
        PublishComplete(withBlock: false);
    }

    public override void OnReset() => Game.instance?.UndoUnlock(value);

    public override void OnLoad() => Game.instance?.Unlock(value);
}
