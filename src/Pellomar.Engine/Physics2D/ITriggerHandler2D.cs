namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear about trigger overlaps of its object's colliders (or of colliders of
/// the body on its object). Calls come during the physics step, after all of the step's contacts are known, and only
/// while the behaviour is enabled on an active object.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>The first step at which <paramref name="other"/> overlaps, including overlaps that already existed when a
    /// collider appeared, was enabled, was made simulated or was teleported.</summary>
    void OnTriggerEnter2D(Collider2D other);

    /// <summary>Every later step while the overlap lasts.</summary>
    void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>The step after the overlap ended, or after either side was disabled, deactivated, destroyed or taken out
    /// of the simulation, or their layers stopped meeting.</summary>
    void OnTriggerExit2D(Collider2D other)
    {
    }
}
