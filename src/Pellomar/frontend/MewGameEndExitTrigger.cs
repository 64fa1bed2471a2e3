using Pellomar.World;

namespace Pellomar.Frontend;

/// <summary>The exit of the new-game-plus end scene: a plain trigger; the heads-up display turns its entry into <c>MewGameEvent</c> ExitEndScene.</summary>
public class MewGameEndExitTrigger : GameTrigger
{
}
