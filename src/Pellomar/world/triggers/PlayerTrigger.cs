using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.World;

/// <summary>On the hero: passes the physics engine's trigger contacts on to the world triggers it touches.</summary>
public sealed class PlayerTrigger : Behaviour, ITriggerHandler2D
{
    public void OnTriggerEnter2D(Collider2D other) => other.GameObject.GetComponent<GameTrigger>()?.OnEnter();

    public void OnTriggerExit2D(Collider2D other) => other.GameObject.GetComponent<GameTrigger>()?.OnExit();
}
