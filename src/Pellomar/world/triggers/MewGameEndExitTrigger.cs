namespace Pellomar.World;

/// <summary>The way out of the new-game-plus end scene.</summary>
public class MewGameEndExitTrigger : GameTrigger
{
}
