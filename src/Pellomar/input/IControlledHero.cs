using System.Numerics;

namespace Pellomar.Input;

/// <summary>
/// The hero as the keyboard, the gamepad and the walking touch layer drive it: the calls the hero offers to input,
/// under the hero's own names.
/// </summary>
public interface IControlledHero
{
    /// <summary>Dead from losing a fight until the respawn.</summary>
    bool IsDead { get; }

    /// <summary>Where the hero stands on the world map.</summary>
    Vector3 GetPosition();

    /// <summary>Analogue movement: turns the hero and sets its moving flag (a unit direction, or zero).</summary>
    void Move(Vector3 dir);

    /// <summary>Starts a melee attack.</summary>
    void Attack(Vector3 dir);

    /// <summary>Sets a new move target; input always asks to drop the target and to walk.</summary>
    void MoveTowards(Vector3 pos, bool untarget, bool wantsToMove);

    /// <summary>Shows or hides the ground marker at the move target, with or without its pop.</summary>
    void ShowMoveMarker(bool show, bool animate);

    /// <summary>Stops where the hero stands.</summary>
    void StopMove();
}
