using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>Asks for a save that includes the checkpoint, then completes; the save is taken while this block is current.</summary>
public class ForceSaveBlock : LogicBlock
{
    public override void Start()
    {
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE, forceIncludeCheckpoint = true, forceIncludeCloudSave = false });
        PublishComplete(withBlock: true);
    }
}
