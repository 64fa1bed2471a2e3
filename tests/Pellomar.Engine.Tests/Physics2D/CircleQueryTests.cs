/*
 * Compares OverlapCircleNonAlloc with a brute-force answer in a seeded random world. The test
 * moves the bodies, runs a frame and calls CheckQueries, then twice makes one Change and checks
 * again without a step. Both sides share _colliders, the register of what was created, and
 * _random, whose sequence decides the world, the changes and the query spots. A collider missing
 * from the register would make a correct query look wrong.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>
/// Circle queries against a check of every collider by its shape, in a busy world: right after a step (when the step's
/// cells answer) and after each kind of change a game makes between steps (moves, layers, switching off, resizing,
/// removing, adding), with no step in between. Run once in a compact world and once with a collider so far away that
/// the step searches the hash's cells instead of a flat grid.
/// </summary>
public sealed class CircleQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    /// <summary>
    /// The fixed seed repeats the same run each time. An extra draw anywhere shifts every later
    /// position, size and pick.
    /// </summary>
    private readonly Random _random = new(31);
    /// <summary>
    /// Destroyed and disabled colliders stay in this list; the IsLive test in CheckQueries leaves
    /// them out of the expected result.
    /// </summary>
    private readonly List<Collider2D> _colliders = [];
    /// <summary>
    /// Must hold the largest possible answer, or hits would be cut off. The world reaches at most
    /// 189 colliders: 90 still ones, the boundary, 88 on monsters, 9 added and the far one.
    /// </summary>
    private readonly Collider2D[] _results = new Collider2D[256];
    /// <summary>
    /// -1 has all bits set and so accepts every layer; the others select one or two.
    /// </summary>
    private readonly int[] _masks = [-1, LayerMask.GetMask("EnemyHitBox"), LayerMask.GetMask("Terrain", "GameTrigger"), LayerMask.GetMask("LandBoundary")];
    private const float Side = 24f;

    public void Dispose() => _host.Dispose();

    public static TheoryData<bool> Spreads => new() { false, true };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Every_circle_query_finds_exactly_the_live_colliders_on_its_mask_that_meet_it_earliest_first(bool farAway)
    {
        List<GameObject> statics = MakeStatics();
        List<Rigidbody2D> bodies = MakeMonsters();
        if (farAway)
        {
            // Registered as a collider but not put in statics, so Change never moves or destroys
            // it and the world stays wide for the whole run.
            _colliders.Add(Circle(Object("far", new Vector2(1e5f, -1e5f), "Terrain"), 1f));
        }

        int found = 0;
        for (int step = 0; step < 48; step++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                float angle = (step * 0.13f) + i;
                // Bodies circle the world's centre on ellipses with half-axes of 2 to 8 across and
                // 2 to 6 up. Body 9, for example, gets 2 + 9 % 7 = 4 and 2 + 9 % 5 = 6. The
                // differing paths keep them crossing cells and each other.
                bodies[i].MovePosition(new Vector2(Side / 2f) + new Vector2(MathF.Cos(angle) * (2f + (i % 7)), MathF.Sin(angle) * (2f + (i % 5))));
            }

            _host.RunFrame();
            found += CheckQueries($"step {step}");

            // One change between steps, then queries at once, and again after another change of the same step.
            for (int k = 0; k < 2; k++)
            {
                // The turn runs from 0 to 95 over the 48 steps, so each of the ten kinds of change
                // comes up at least nine times.
                string change = Change((step * 2) + k, statics, bodies);
                found += CheckQueries($"step {step}, after {change}");
            }
        }

        // Guards against a hollow pass: two empty answers also match, so the queries must have
        // found a fair number of colliders.
        Assert.True(found > 2000, $"only {found} colliders were found");
    }

    /// <summary>Queries at spots all over the world, of several sizes and masks; returns how many colliders they found.</summary>
    private int CheckQueries(string when)
    {
        int total = 0;
        var circle = new WorldShape();
        for (int q = 0; q < 40; q++)
        {
            // Shifted by -2, so centres run from -2 to 22 and some circles lie over the lower
            // edges, at negative coordinates.
            Vector2 point = Anywhere() + new Vector2(-2f, -2f);
            // Four of the 40 circles are large (q = 0, 10, 20, 30), and q % 4 gives those masks 0
            // and 2. The rest have radii from 0.2 to 2.2.
            float radius = q % 10 == 0 ? 9f : 0.2f + ((float)_random.NextDouble() * 2f);
            int mask = _masks[q % _masks.Length];
            int count = Queries.OverlapCircleNonAlloc(point, radius, _results, mask);

            circle.SetCircle(point, radius);
            // Tests each collider's own shape without any search structure, then sorts by
            // Sequence, because the query promises an order as well as a set.
            string[] expected = _colliders
                .Where(c => c.IsLive && (mask & (1 << c.GameObject.Layer)) != 0 && ShapeMath.Overlaps(c.Shape, circle, 0f))
                .OrderBy(c => c.Sequence)
                .Select(c => c.Name)
                .ToArray();
            string[] actual = _results.Take(count).Select(c => c.Name).ToArray();
            Assert.True(expected.SequenceEqual(actual), $"{when}, circle {point} r {radius} mask {mask}: expected [{string.Join(", ", expected)}], found [{string.Join(", ", actual)}]");
            total += count;
        }

        return total;
    }

    /// <summary>One change of the kinds a game makes between steps, in turn; returns what it was.</summary>
    private string Change(int turn, List<GameObject> statics, List<Rigidbody2D> bodies)
    {
        // Both picks are drawn on every turn, whichever case uses them, so the number of draws
        // here does not depend on the case.
        GameObject someStatic = statics[_random.Next(statics.Count)];
        Rigidbody2D someBody = bodies[_random.Next(bodies.Count)];
        switch (turn % 10)
        {
            case 0:
                someStatic.Transform.Position = new Vector3(Anywhere(), 0f);
                return "a still collider moved";
            case 1:
                someBody.Position = Anywhere();
                return "a body placed elsewhere";
            case 2:
                someBody.Transform.Position += new Vector3(0.7f, -0.4f, 0f);
                return "a body's transform moved";
            case 3:
                // Swaps Terrain and GameTrigger. A LandBoundary object becomes Terrain the first
                // time and stays within the swap from then on.
                someStatic.Layer = Layer(someStatic.Layer == Layer("Terrain") ? "GameTrigger" : "Terrain");
                return "a layer changed";
            case 4:
                someBody.Simulated = !someBody.Simulated;
                return "a body switched";
            case 5:
                someStatic.SetActive(!someStatic.ActiveSelf);
                return "an object switched";
            case 6:
                if (someBody.GetComponent<CircleCollider2D>() is { } hit)
                {
                    // The 0.5 threshold makes this a toggle: 0.3 grows to 1.4, and 1.4 shrinks
                    // back to 0.3.
                    hit.Radius = hit.Radius > 0.5f ? 0.3f : 1.4f;
                }

                return "a circle resized";
            case 7:
                Collider2D c = someStatic.GetComponent<Collider2D>()!;
                c.Enabled = !c.Enabled;
                return "a collider switched";
            case 8:
                GameObject added = Object($"added{turn}", Anywhere(), "EnemyHitBox");
                _colliders.Add(Circle(added, 0.5f));
                return "a collider added";
            default:
                GameObject gone = statics[_random.Next(statics.Count)];
                statics.Remove(gone);
                // Destroyed immediately, not at the end of the frame, because the queries that
                // follow must already miss it. Nine of the 90 objects go this way, so statics
                // never runs empty.
                EngineObject.DestroyImmediate(gone);
                return "a still object destroyed";
        }
    }

    private List<GameObject> MakeStatics()
    {
        var statics = new List<GameObject>();
        string[] layers = ["GameTrigger", "Terrain", "LandBoundary", "Terrain"];
        for (int i = 0; i < 90; i++)
        {
            // The layer and the shape below both follow i % 4, so at first circles are
            // GameTrigger, edges LandBoundary, and boxes and polygons Terrain.
            GameObject go = Object($"static{i}", Anywhere(), layers[i % 4]);
            switch (i % 4)
            {
                case 0:
                    _colliders.Add(Circle(go, 0.4f + ((float)_random.NextDouble() * 0.8f), trigger: true));
                    break;
                case 1:
                    _colliders.Add(Box(go, new Vector2(0.5f + (float)_random.NextDouble(), 0.5f + (float)_random.NextDouble())));
                    break;
                case 2:
                    EdgeCollider2D edge = go.AddComponent<EdgeCollider2D>();
                    edge.Points = [new(-1f, 0f), new(0f, 0.3f), new(1f, 0f)];
                    _colliders.Add(edge);
                    break;
                default:
                    PolygonCollider2D polygon = go.AddComponent<PolygonCollider2D>();
                    polygon.Points = [new(-0.4f, -0.3f), new(0.4f, -0.3f), new(0.5f, 0.2f), new(0f, 0.5f), new(-0.5f, 0.2f)];
                    _colliders.Add(polygon);
                    break;
            }

            statics.Add(go);
        }

        // A long boundary too large for the cells.
        GameObject boundary = Object("boundary", new Vector2(Side / 2f, Side / 2f), "LandBoundary");
        EdgeCollider2D chain = boundary.AddComponent<EdgeCollider2D>();
        // Around the centre at (12, 12) this spans x from -12 to 36 and y from 9 to 14, well past
        // both sides of the area. It is left out of statics, so no change touches it.
        chain.Points = [new(-Side, -3f), new(0f, 2f), new(Side, -3f)];
        _colliders.Add(chain);
        return statics;
    }

    private List<Rigidbody2D> MakeMonsters()
    {
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 40; i++)
        {
            Vector2 home = Anywhere();
            GameObject go = Object($"monster{i}", home, "EnemyHitBox");
            bodies.Add(Body(go));
            _colliders.Add(Circle(go, 0.3f));
            _colliders.Add(Circle(go, 1.2f, trigger: true));
            if (i % 5 == 0)
            {
                // A collider on a child object moves with the body.
                GameObject child = Object($"claw{i}", home + new Vector2(0.5f, 0f), "EnemyHitBox");
                // Keeping the world position leaves the claw half a unit to the right of the
                // monster. It has no body of its own.
                child.Transform.SetParent(go.Transform, worldPositionStays: true);
                _colliders.Add(Box(child, new Vector2(0.4f, 0.4f)));
            }
        }

        return bodies;
    }

    private Vector2 Anywhere() => new((float)_random.NextDouble() * Side, (float)_random.NextDouble() * Side);
}
