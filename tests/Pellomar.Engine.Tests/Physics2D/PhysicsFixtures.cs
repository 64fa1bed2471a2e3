/*
 * Builds the objects, colliders and bodies that the physics tests share. Object comes first, as
 * the other builders add a component to the object it returns, and a scene may stack several on
 * one object.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>Small builders for physics scenes.</summary>
public static class PhysicsFixtures
{
    public static int Layer(string name) => LayerMask.NameToLayer(name);

    /// <summary>
    /// Layers are given by name; the position is flat, with z set to 0.
    /// </summary>
    public static GameObject Object(string name, Vector2 position, string layer = "Default")
    {
        var go = new GameObject(name) { Layer = Layer(layer) };
        go.Transform.Position = new Vector3(position, 0f);
        return go;
    }

    public static CircleCollider2D Circle(GameObject go, float radius, bool trigger = false)
    {
        CircleCollider2D c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false)
    {
        BoxCollider2D c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Kinematic by default, so a test about being blocked by walls must ask for a dynamic body.
    /// </summary>
    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Kinematic)
    {
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    public static ContactLog Listen(GameObject go, List<string> journal)
    {
        ContactLog log = go.AddComponent<ContactLog>();
        // Replaces the log's own list with the caller's, so logs on several objects can share one
        // journal and show the order of calls between them.
        log.Journal = journal;
        return log;
    }
}
