namespace Pellomar.World;

/// <summary>The way out of a cave; its button leaves the cave.</summary>
public class CaveExitTrigger : GameTrigger
{
}
