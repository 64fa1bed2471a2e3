using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>A message sign's pictures: asks the panels to show them; the sign's run steps on when the gallery closes.</summary>
public class MGalleryBlock : GalleryBlock
{
    public override void Start() =>
        Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_GALLERY, block = this });
}
