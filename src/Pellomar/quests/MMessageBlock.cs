using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>A message sign's lines (also the new-game-plus notices): asks the panels to show them and waits for nothing.</summary>
public class MMessageBlock : MessageBlock
{
    public override void Start() =>
        Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_MESSAGE, block = this });
}
