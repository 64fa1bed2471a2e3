using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>
/// The step's contacts against a check of every pair by its shapes, in a busy world that keeps changing: bodies
/// wander, statics move, switch between trigger and solid and change layer, bodies stop and start being simulated,
/// colliders leave and come back, one collider gains a body. Run once in a compact world and once with a collider so far
/// away that the world is searched cell by cell of the hash instead of through the flat grid.
/// </summary>
public sealed class PairSearchTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<bool> Spreads => new() { false, true };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Every_step_touches_exactly_the_pairs_whose_shapes_meet(bool farAway)
    {
        var random = new Random(77);
        var colliders = new List<Collider2D>();
        var statics = new List<GameObject>();
        const float Side = 24f;
        Vector2 Anywhere() => new((float)random.NextDouble() * Side, (float)random.NextDouble() * Side);
        string[] staticLayers = ["GameTrigger", "Terrain", "LandBoundary", "Default"];
        for (int i = 0; i < 80; i++)
        {
            GameObject go = Object($"static{i}", Anywhere(), staticLayers[i % 4]);
            switch (i % 4)
            {
                case 0:
                    colliders.Add(Circle(go, 0.4f + ((float)random.NextDouble() * 0.8f), trigger: true));
                    break;
                case 1:
                    colliders.Add(Box(go, new Vector2(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble())));
                    break;
                case 2:
                    PolygonCollider2D polygon = go.AddComponent<PolygonCollider2D>();
                    polygon.Points = [new(-0.4f, -0.3f), new(0.4f, -0.3f), new(0.5f, 0.2f), new(0f, 0.5f), new(-0.5f, 0.2f)];
                    colliders.Add(polygon);
                    break;
                default:
                    EdgeCollider2D edge = go.AddComponent<EdgeCollider2D>();
                    edge.Points = [new(-1f, 0f), new(0f, 0.3f), new(1f, 0f)];
                    colliders.Add(edge);
                    break;
            }

            statics.Add(go);
        }

        // A long boundary too large for the cells, searched for by query.
        GameObject boundary = Object("boundary", new Vector2(Side / 2f, Side / 2f), "LandBoundary");
        EdgeCollider2D chain = boundary.AddComponent<EdgeCollider2D>();
        chain.Points = [new(-Side, -3f), new(0f, 2f), new(Side, -3f)];
        colliders.Add(chain);
        if (farAway)
        {
            colliders.Add(Circle(Object("far", new Vector2(1e5f, -1e5f), "Terrain"), 1f));
        }

        var homes = new List<Vector2>();
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 40; i++)
        {
            Vector2 home = Anywhere();
            GameObject go = Object($"monster{i}", home, "EnemyHitBox");
            Rigidbody2D body = Body(go);
            colliders.Add(Circle(go, 0.3f));
            colliders.Add(Circle(go, 1.2f, trigger: true));
            if (i % 5 == 0)
            {
                // A collider on a child object moves with the body.
                GameObject child = Object($"claw{i}", home + new Vector2(0.5f, 0f), "EnemyHitBox");
                child.Transform.SetParent(go.Transform, worldPositionStays: true);
                colliders.Add(Box(child, new Vector2(0.4f, 0.4f)));
            }

            homes.Add(home);
            bodies.Add(body);
        }

        // Monsters pass through what is on the default layer, so moving a static between it and terrain shows.
        PhysicsWorld2D world = _host.Runtime.GetModule<PhysicsWorld2D>();
        world.IgnoreLayerCollision(Layer("EnemyHitBox"), Layer("Default"));
        int checkedPairs = 0;
        for (int step = 0; step < 120; step++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                float angle = (step * 0.11f) + i;
                bodies[i].MovePosition(homes[i] + new Vector2(MathF.Cos(angle) * 2.5f, MathF.Sin(angle) * 2.5f));
            }

            Change(step, random, statics, bodies, Anywhere);
            _host.RunFrame();
            int touching = CheckContacts(colliders, step);
            Assert.True(touching == world.ContactCount, $"step {step}: {world.ContactCount} contacts kept for {touching} touching pairs");
            checkedPairs += touching;
        }

        Assert.True(checkedPairs > 2000, $"only {checkedPairs} touching pairs were checked");
    }

    /// <summary>One change a step, in turn, of the kinds a game makes while playing.</summary>
    private static void Change(int step, Random random, List<GameObject> statics, List<Rigidbody2D> bodies, Func<Vector2> anywhere)
    {
        GameObject someStatic = statics[random.Next(statics.Count)];
        Rigidbody2D someBody = bodies[random.Next(bodies.Count)];
        switch (step % 8)
        {
            case 0:
                // Away from a monster it touches, so a copy of it left where it stood would show.
                GameObject moved = statics.Find(s => s.GetComponent<CircleCollider2D>() is { } zone && zone.IsTouchingLayers(LayerMask.GetMask("EnemyHitBox"))) ?? someStatic;
                moved.Transform.Position = new Vector3(anywhere(), 0f);
                break;
            case 1:
                Collider2D c = someStatic.GetComponent<Collider2D>()!;
                c.IsTrigger = !c.IsTrigger;
                break;
            case 2:
                someStatic.Layer = LayerMask.NameToLayer(someStatic.Layer == LayerMask.NameToLayer("Terrain") ? "Default" : "Terrain");
                break;
            case 3:
                someBody.Simulated = !someBody.Simulated;
                break;
            case 4:
                someStatic.SetActive(!someStatic.ActiveSelf);
                break;
            case 5:
                someBody.GameObject.SetActive(!someBody.GameObject.ActiveSelf);
                break;
            case 6:
                if (someStatic.GetComponent<Rigidbody2D>() is null && step % 16 == 6)
                {
                    Body(someStatic);
                }

                break;
            default:
                someBody.Position = anywhere();
                break;
        }
    }

    /// <summary>Compares every pair's contact with its shapes; returns how many pairs touch.</summary>
    private static int CheckContacts(List<Collider2D> colliders, int step)
    {
        int touching = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider2D b = colliders[j];
                bool expected = Touches(a, b);
                // Each side reads its own list of contacts.
                if (expected != a.IsTouching(b) || expected != b.IsTouching(a))
                {
                    Assert.Fail($"step {step}: {a.GameObject.Name} and {b.GameObject.Name} should{(expected ? "" : " not")} touch");
                }
                touching += expected ? 1 : 0;
            }
        }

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
