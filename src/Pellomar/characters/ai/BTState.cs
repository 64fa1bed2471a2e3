namespace Pellomar.Characters.AI;

/// <summary>
/// The context of one tick. Trees are shared by every character that runs them, so whatever differs between
/// characters travels here (or in the character's own records), never in the nodes. The AI scheduler keeps a
/// single instance and overwrites both fields before each tick.
/// </summary>
public sealed class BTState
{
    /// <summary>Seconds since this character was last ticked.</summary>
    public float deltaTime;

    /// <summary>The monster being ticked; the hero's tree does not read it.</summary>
    public object? enemy;
}
