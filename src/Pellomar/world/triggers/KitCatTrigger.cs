namespace Pellomar.World;

/// <summary>The door of the kit-cat smithy; its button enters or leaves it.</summary>
public class KitCatTrigger : GameTrigger
{
}
