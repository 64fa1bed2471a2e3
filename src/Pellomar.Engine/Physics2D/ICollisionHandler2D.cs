namespace Pellomar.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear about contacts between solid colliders of its object (or of the body
/// on its object) and others. Dispatched like <see cref="ITriggerHandler2D"/>.
/// </summary>
public interface ICollisionHandler2D
{
    /// <summary>The first step of a contact.</summary>
    void OnCollisionEnter2D(Collision2D collision);

    /// <summary>Every later step while the contact lasts, with that step's contact and relative velocity.</summary>
    void OnCollisionStay2D(Collision2D collision)
    {
    }

    /// <summary>The step after the contact ended (or a side went away); the contact point is the last one known.</summary>
    void OnCollisionExit2D(Collision2D collision)
    {
    }
}
