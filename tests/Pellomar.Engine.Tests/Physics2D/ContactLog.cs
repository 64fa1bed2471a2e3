/*
 * Records physics callbacks so that tests can assert on them as plain strings in call order. Each
 * handler appends one line to Journal, and enter and stay collisions are also kept whole in
 * Collisions, while an exit leaves only its line.
 */
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>Writes every contact callback it hears as "object.Kind(other)" into a journal, and keeps the collisions.</summary>
public sealed class ContactLog : Behaviour, ITriggerHandler2D, ICollisionHandler2D
{
    public List<string> Journal { get; set; } = [];

    public List<Collision2D> Collisions { get; } = [];

    public Action<Collider2D>? OnEnterDo { get; set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"{Name}.TriggerEnter({other.Name})");
        // Runs inside the physics callback, after the line above is written, so callbacks the hook
        // sets off are journaled after this entry.
        OnEnterDo?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => Journal.Add($"{Name}.TriggerStay({other.Name})");

    public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Name}.TriggerExit({other.Name})");

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Journal.Add($"{Name}.CollisionEnter({collision.Collider.Name})");
        Collisions.Add(collision);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        Journal.Add($"{Name}.CollisionStay({collision.Collider.Name})");
        Collisions.Add(collision);
    }

    public void OnCollisionExit2D(Collision2D collision) => Journal.Add($"{Name}.CollisionExit({collision.Collider.Name})");
}
