using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>A message sign's conversation: asks the panels to show it; the sign's run steps on when the panel closes.</summary>
public class MDialogBlock : DialogBlock
{
    public override void Start() =>
        Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_DIALOG, block = this });
}
