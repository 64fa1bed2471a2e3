using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>
/// The kept contacts' own bookkeeping (table, slots, each side's links, the last step's found pairs) in a small world
/// crowded onto a few spots and churned hard every step: bodies jump onto one point, colliders come and go and
/// switch on and off while touching, change layer and kind, move to another body, objects are destroyed while
/// listened to. After every step the bookkeeping must hold together and the contacts must be exactly the pairs
/// whose shapes meet. Run through the flat grid, and with a collider so far away that the world is searched cell by cell
/// of the hash instead.
/// </summary>
public sealed class ContactChurnTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, bool> Seeds => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 5, false }, { 8, false }, { 13, false },
        { 21, true }, { 34, true }, { 55, true },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Contacts_churned_every_step_stay_sound(int seed, bool farAway)
    {
        var random = new Random(seed);
        var journal = new List<string>();
        var objects = new List<GameObject>();
        Vector2[] spots = [new(2f, 2f), new(2.3f, 2.1f), new(6f, 5f), new(0.5f, 7f)];
        string[] layers = ["Default", "Terrain", "EnemyHitBox", "GameTrigger"];
        Vector2 Near() => spots[random.Next(spots.Length)] + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);

        GameObject Spawn()
        {
            GameObject go = Object($"o{objects.Count}", Near(), layers[random.Next(layers.Length)]);
            switch (random.Next(4))
            {
                case 0:
                    Circle(go, 0.2f + (float)random.NextDouble(), trigger: random.Next(3) == 0);
                    break;
                case 1:
                    Box(go, new Vector2(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble()), trigger: random.Next(3) == 0);
                    break;
                case 2:
                    // Two shapes on one object, which must never touch each other.
                    Circle(go, 0.4f);
                    Box(go, new Vector2(0.6f, 0.6f), trigger: true);
                    break;
                default:
                    EdgeCollider2D edge = go.AddComponent<EdgeCollider2D>();
                    edge.Points = [new(-0.8f, 0f), new(0f, 0.4f), new(0.8f, 0f)];
                    break;
            }

            if (random.Next(3) > 0)
            {
                Body(go, random.Next(4) == 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic);
            }

            if (random.Next(3) == 0)
            {
                Listen(go, journal);
            }

            objects.Add(go);
            return go;
        }

        for (int i = 0; i < 40; i++)
        {
            Spawn();
        }

        // One collider too large for the cells, found by query.
        GameObject wall = Object("wall", new Vector2(4f, 4f), "Terrain");
        Box(wall, new Vector2(60f, 0.5f));
        objects.Add(wall);
        if (farAway)
        {
            Circle(Object("far", new Vector2(1e5f, -1e5f), "Terrain"), 1f);
        }

        PhysicsWorld2D world = _host.Runtime.GetModule<PhysicsWorld2D>();
        int checkedPairs = 0;
        for (int step = 0; step < 250; step++)
        {
            bool destroyLater = false;
            for (int k = random.Next(1, 6); k > 0; k--)
            {
                destroyLater |= Churn(random, objects, Spawn, Near, layers);
            }

            foreach (GameObject go in objects)
            {
                if (go.GetComponent<Rigidbody2D>() is { } body && random.Next(2) == 0)
                {
                    body.MovePosition(body.Position + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
                }
            }

            _host.RunFrame();
            objects.RemoveAll(o => o.IsDestroyed);
            string? fault = world.FindBookkeepingFault();
            Assert.True(fault is null, $"seed {seed}, step {step}: {fault}");
            checkedPairs += CheckContacts(objects, world, step, destroyLater);
            journal.Clear();
        }

        Assert.True(checkedPairs > 1000, $"only {checkedPairs} touching pairs were checked");
    }

    /// <summary>One change of the kinds a game makes while things touch; true when it destroys an object at the frame's end.</summary>
    private static bool Churn(Random random, List<GameObject> objects, Func<GameObject> spawn, Func<Vector2> near, string[] layers)
    {
        GameObject go = objects[random.Next(objects.Count)];
        if (objects.Count < 30 || go.IsDestroyRequested)
        {
            // Kept crowded: what goes is made up for.
            spawn();
            return false;
        }

        Collider2D? collider = go.GetComponent<Collider2D>();
        Rigidbody2D? body = go.GetComponent<Rigidbody2D>();
        switch (random.Next(12))
        {
            case 0:
                spawn();
                break;
            case 1:
                // Gone at the end of the frame, after the step has seen it.
                EngineObject.Destroy(go);
                return true;
            case 2:
                EngineObject.DestroyImmediate(go);
                objects.RemoveAll(o => o.IsDestroyed);
                break;
            case 3:
                go.SetActive(!go.ActiveSelf);
                break;
            case 4:
                if (collider is not null)
                {
                    collider.Enabled = !collider.Enabled;
                }

                break;
            case 5:
                go.Layer = LayerMask.NameToLayer(layers[random.Next(layers.Length)]);
                break;
            case 6:
                if (collider is not null)
                {
                    collider.IsTrigger = !collider.IsTrigger;
                }

                break;
            case 7:
                if (body is not null)
                {
                    body.Simulated = !body.Simulated;
                }

                break;
            case 8:
                // Onto another object's spot, or back onto its own.
                GameObject other = objects[random.Next(objects.Count)];
                go.Transform.Position = other.Transform.Position;
                break;
            case 9:
                go.Transform.Position = new Vector3(near(), 0f);
                break;
            case 10:
                // Under another object, so its colliders move to that one's body (or its own goes).
                GameObject parent = objects[random.Next(objects.Count)];
                if (parent != go && !parent.Transform.IsChildOf(go.Transform))
                {
                    go.Transform.SetParent(random.Next(3) == 0 ? null : parent.Transform, worldPositionStays: true);
                }

                break;
            default:
                if (body is not null && random.Next(2) == 0)
                {
                    EngineObject.DestroyImmediate(body);
                }
                else if (body is null)
                {
                    Body(go);
                }

                break;
        }

        return false;
    }

    /// <summary>
    /// Compares every pair's contact with its shapes; returns how many pairs touch. Contacts of objects destroyed after
    /// the step are kept until the next one ends them, so the count is checked only in frames without such.
    /// </summary>
    private static int CheckContacts(List<GameObject> objects, PhysicsWorld2D world, int step, bool destroyLater)
    {
        var colliders = new List<Collider2D>();
        foreach (GameObject go in objects)
        {
            go.GetComponentsInChildren(colliders, includeInactive: true);
        }

        colliders = [.. colliders.Distinct()];
        int touching = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider2D a = colliders[i];
                Collider2D b = colliders[j];
                bool expected = Touches(a, b);
                if (expected != a.IsTouching(b) || expected != b.IsTouching(a))
                {
                    Assert.Fail($"step {step}: {a.GameObject.Name} and {b.GameObject.Name} should{(expected ? "" : " not")} touch");
                }

                touching += expected ? 1 : 0;
            }
        }

        Assert.True(destroyLater || touching == world.ContactCount, $"step {step}: {world.ContactCount} contacts kept for {touching} touching pairs");
        return touching;
    }

    private static bool Touches(Collider2D a, Collider2D b)
    {
        if (!a.IsLive || !b.IsLive)
        {
            return false;
        }

        Rigidbody2D? bodyA = a.AttachedRigidbody;
        Rigidbody2D? bodyB = b.AttachedRigidbody;
        if (bodyA == bodyB || !a.World!.Matrix.Collides(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }

        float margin = a.IsTrigger || b.IsTrigger ? 0f : PhysicsWorld2D.ContactOffset;
        return ShapeMath.Overlaps(a.Shape, b.Shape, margin);
    }
}
