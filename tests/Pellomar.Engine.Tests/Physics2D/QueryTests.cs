/*
 * Checks the static 2D queries (circle overlap, point overlap, circle cast) together with the
 * touch and bounds answers of single colliders. A typical test places objects with the
 * PhysicsFixtures helpers, queries, changes something and queries again. Whether _host.RunFrame()
 * stands between the change and the query is the point of many tests: overlap queries must see the
 * change without a step, while a new touch is known only after one. Queries write into a buffer
 * the caller owns and return how many entries they filled, so only that many leading entries
 * count. The host lives for one test, as xUnit makes a new instance for each.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Overlap_circle_fills_only_the_callers_buffer_and_caps_the_count_at_its_length()
    {
        for (int i = 0; i < 5; i++)
        {
            // The centres run from x = 0 to 0.4 with radius 0.5, so all five overlap the query
            // circle of radius 1, and only the buffer length can lower the count.
            Circle(Object($"c{i}", new Vector2(i * 0.1f, 0f)), 0.5f);
        }

        var small = new Collider2D[3];
        var large = new Collider2D[8];
        int few = Queries.OverlapCircleNonAlloc(Vector2.Zero, 1f, small);
        int all = Queries.OverlapCircleNonAlloc(Vector2.Zero, 1f, large);

        Assert.Equal(3, few);
        Assert.Equal(5, all);
        // Results come in the order the colliders were created, and a short buffer keeps the first
        // of them.
        Assert.Equal(["c0", "c1", "c2"], small.Select(c => c.Name));
        Assert.Equal(["c0", "c1", "c2", "c3", "c4"], large.Take(all).Select(c => c.Name));
        Assert.All(large.Skip(all), Assert.Null);

        // A later query writes its own buffer and leaves the earlier one as it was.
        int none = Queries.OverlapCircleNonAlloc(new Vector2(50f, 0f), 1f, large);
        Assert.Equal(0, none);
        Assert.Equal(["c0", "c1", "c2"], small.Select(c => c.Name));
        // An empty buffer is allowed and gives 0, even though five colliders overlap here.
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(Vector2.Zero, 1f, []));
    }

    [Fact]
    public void Overlap_circle_fills_a_buffer_of_a_narrower_collider_type_and_refuses_what_it_cannot_hold()
    {
        Circle(Object("round", Vector2.Zero), 0.5f);
        // Array covariance lets a CircleCollider2D[] pass as a Collider2D[], but the runtime still
        // checks the real element type on each store.
        Collider2D[] circles = new CircleCollider2D[2];

        Assert.Equal(1, Queries.OverlapCircleNonAlloc(Vector2.Zero, 1f, circles));
        Assert.Equal("round", circles[0].Name);

        Box(Object("square", new Vector2(0.2f, 0f)), Vector2.One);
        // The buffer has two slots for two matches, so length is not the trouble: storing the box
        // into a circle array is what throws.
        Assert.Throws<ArrayTypeMismatchException>(() => Queries.OverlapCircleNonAlloc(Vector2.Zero, 1f, circles));
    }

    [Fact]
    public void Queries_see_triggers_current_transforms_and_the_mask_but_not_switched_off_colliders()
    {
        GameObject trigger = Object("trigger", Vector2.Zero, "GameTrigger");
        Circle(trigger, 0.5f, trigger: true);
        GameObject enemy = Object("enemy", new Vector2(10f, 0f), "EnemyHitBox");
        Circle(enemy, 0.5f);
        GameObject off = Object("off", Vector2.Zero, "EnemyHitBox");
        Circle(off, 0.5f).Enabled = false;
        GameObject asleep = Object("asleep", Vector2.Zero, "EnemyHitBox");
        // The body is switched off before the collider is added, so the collider joins a body that
        // is already out of the simulation.
        Body(asleep).Simulated = false;
        Circle(asleep, 0.5f);
        var results = new Collider2D[4];

        // No step has run yet, so freshly created colliders must already be found. The two at the
        // origin that are off share the enemy's layer, which means the mask cannot be what hides
        // them in the later queries.
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results));
        Assert.Equal("trigger", results[0].Name);

        // Moved since the last step, and found where it stands now without a step in between.
        enemy.Transform.Position = new Vector3(0.3f, 0f, 0f);
        int enemyMask = LayerMask.GetMask("EnemyHitBox");
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results, enemyMask));
        Assert.Equal("enemy", results[0].Name);
        // The enemy circle now spans x from -0.2 to 0.8, so 0.6 is inside it but outside the
        // trigger's radius of 0.5.
        Assert.Same(enemy.GetComponent<Collider2D>(), Queries.OverlapPoint(new Vector2(0.6f, 0f), enemyMask));
        Assert.Null(Queries.OverlapPoint(new Vector2(0.6f, 0f), LayerMask.GetMask("Water")));

        // Moved to another layer after it was filed, with and without a step in between.
        enemy.Layer = Layer("Water");
        Assert.Null(Queries.OverlapPoint(new Vector2(0.6f, 0f), enemyMask));
        Assert.Same(enemy.GetComponent<Collider2D>(), Queries.OverlapPoint(new Vector2(0.6f, 0f), LayerMask.GetMask("Water")));
        // The step runs while the enemy is on Water, so the change back below is made against a
        // collider already stepped under the other layer.
        _host.RunFrame();
        enemy.Layer = Layer("EnemyHitBox");
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results, enemyMask));
        Assert.Null(Queries.OverlapPoint(new Vector2(0.6f, 0f), LayerMask.GetMask("Water")));
    }

    [Fact]
    public void A_body_switched_off_on_or_removed_between_steps_changes_what_every_query_finds_at_once()
    {
        GameObject monster = Object("monster", Vector2.Zero, "EnemyHitBox");
        Rigidbody2D body = Body(monster);
        CircleCollider2D hit = Circle(monster, 0.5f);
        BoxCollider2D claw = monster.AddComponent<BoxCollider2D>();
        claw.Size = new Vector2(0.4f, 0.4f);
        _host.RunFrame();
        var results = new Collider2D[4];

        // (which query, how many it finds) after each change, with no step in between.
        int Circles() => Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results);
        int Points() => Queries.OverlapPointNonAlloc(Vector2.Zero, results);
        // Tuple parts are evaluated left to right and both queries share one buffer, so afterwards
        // results holds what the point query wrote.
        Assert.Equal((2, 2), (Circles(), Points()));

        body.Simulated = false;
        // Only the counts are compared here, because entries from the earlier queries may still
        // sit in the buffer.
        Assert.Equal((0, 0), (Circles(), Points()));
        Assert.Null(Queries.OverlapPoint(Vector2.Zero));

        body.Simulated = true;
        Assert.Equal((2, 2), (Circles(), Points()));
        // The point query reports the colliders in the order they were added to the object.
        Assert.Equal([hit, claw], results.Take(2));

        // Switched off then removed: its colliders stay with no body, so they are found again as still ones.
        body.Simulated = false;
        Assert.Equal(0, Circles());
        EngineObject.DestroyImmediate(body);
        Assert.Equal((2, 2), (Circles(), Points()));
        _host.RunFrame();
        Assert.Equal((2, 2), (Circles(), Points()));

        // A new body switched off before it ever took part hides them again.
        Rigidbody2D again = Body(monster);
        again.Simulated = false;
        Assert.Equal((0, 0), (Circles(), Points()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_moved_by_the_step_carries_its_objects_colliders_and_those_of_another_body_on_it_follow_too(bool movingBodyFirst)
    {
        // Two bodies on one object: its colliders belong to the first. The step moves one of them; wherever the object
        // goes, its collider must be found there at once, whichever body moved it.
        GameObject go = Object("pair", Vector2.Zero);
        Rigidbody2D first = Body(go);
        Rigidbody2D second = Body(go);
        CircleCollider2D circle = Circle(go, 0.5f);
        // This step settles both bodies at the origin, so the next one has a real move to carry
        // out.
        _host.RunFrame();

        Rigidbody2D moved = movingBodyFirst ? first : second;
        // MovePosition is carried out by the next step, not at once, so the frame must run before
        // the queries.
        moved.MovePosition(new Vector2(10f, 0f));
        _host.RunFrame();

        var found = new Collider2D[4];
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(new Vector2(10f, 0f), 0.1f, found));
        Assert.Same(circle, found[0]);
        // The old place must be empty too, or the collider would be found in two places.
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, found));
    }

    [Fact]
    public void Queries_between_steps_see_moved_parents_resized_shapes_and_new_parents()
    {
        GameObject parent = Object("parent", new Vector2(20f, 0f));
        GameObject child = Object("child", Vector2.Zero);
        // With false the child keeps its local position of zero, so it lands on the parent at x =
        // 20.
        child.Transform.SetParent(parent.Transform, false);
        CircleCollider2D circle = Circle(child, 0.2f);
        GameObject other = Object("other", new Vector2(40f, 0f));
        _host.RunFrame();
        var results = new Collider2D[4];

        // Only the parent moved; the child's collider follows it into the queried cells.
        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results));
        Assert.Same(circle, results[0]);

        // A larger radius reaches farther at once, and a smaller one stops reaching.
        circle.Radius = 3f;
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(new Vector2(2.5f, 0f), 0.1f, results));
        circle.Radius = 0.2f;
        // The radii 0.2 and 0.1 add up to 0.3, far short of the 2.5 between the centres.
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(new Vector2(2.5f, 0f), 0.1f, results));

        // Moved under another parent far away: found there, and no longer where it was.
        child.Transform.SetParent(other.Transform, false);
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, results));
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(new Vector2(40f, 0f), 0.1f, results));

        // The step before the move lets the new parent link settle, so the move of other is then
        // followed across a full step as well.
        _host.RunFrame();
        other.Transform.Position = new Vector3(-5f, 0f, 0f);
        _host.RunFrame();
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(new Vector2(-5f, 0f), 0.1f, results));
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(new Vector2(40f, 0f), 0.1f, results));
    }

    /// <summary>
    /// World shapes behind the numbers: the circle has radius 1 around (1, 0) and ends at x = 2;
    /// the box spans x 0.5 to 1.5 and y -0.5 to 1.5; the L has its foot at x 0 to 2, y 0 to 1, and
    /// its notch at x and y above 1; the edge runs from (-1, 0) to (3, 0).
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        { "circle", 1.9f, 0f, true },
        { "circle", 2.1f, 0f, false },
        { "box", 1.45f, 0.95f, true },
        { "box", 1.55f, 0f, false },
        { "L polygon inside the foot", 1.5f, 0.5f, true },
        { "L polygon in the notch", 1.5f, 1.5f, false },
        { "edge on its line", 0.5f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Overlap_point_follows_each_shape_with_offset_and_scale(string shape, float x, float y, bool expected)
    {
        // Every shape sits on an object at (1, 0) scaled by 2 (except the polygon), so offsets and scale must apply.
        GameObject go = Object(shape, new Vector2(1f, 0f));
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Collider2D collider;
        // The case name selects the shape by exact match, and a name not listed here builds the
        // polygon, as both L cases do. A new shape needs its own label.
        switch (shape)
        {
            case "circle":
                collider = Circle(go, 0.5f);
                break;
            case "box":
                BoxCollider2D box = Box(go, new Vector2(0.5f, 1f));
                box.Offset = new Vector2(0f, 0.25f);
                collider = box;
                break;
            case "edge on its line":
                EdgeCollider2D edge = go.AddComponent<EdgeCollider2D>();
                // An edge has no inside, so even a point exactly on its line is not overlapped.
                edge.Points = [new Vector2(-1f, 0f), new Vector2(1f, 0f)];
                collider = edge;
                break;
            default:
                go.Transform.LocalScale = Vector3.One;
                PolygonCollider2D polygon = go.AddComponent<PolygonCollider2D>();
                polygon.Points = [new(-1f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 2f), new(-1f, 2f)];
                collider = polygon;
                break;
        }

        Assert.Equal(expected, collider.OverlapPoint(new Vector2(x, y)));
        // The world query must agree with the collider's own test. This is the only collider in
        // the scene, so a miss means the query found nothing.
        Assert.Equal(expected, Queries.OverlapPoint(new Vector2(x, y)) == collider);
    }

    [Fact]
    public void Circle_cast_reports_hits_nearest_first_with_centroid_point_and_normal_capped_by_the_buffer()
    {
        // Listed far to near, so the order must come from the distances.
        Box(Object("far box", new Vector2(9f, 0f)), new Vector2(1f, 1f));
        Circle(Object("middle circle", new Vector2(5f, 0.2f)), 0.5f);
        EdgeCollider2D wall = Object("near wall", new Vector2(2f, 0f)).AddComponent<EdgeCollider2D>();
        wall.Points = [new Vector2(0f, -1f), new Vector2(0f, 1f)];
        Circle(Object("behind", new Vector2(-3f, 0f)), 0.5f);

        var hits = new RaycastHit2D[8];
        // The direction has length 2 on purpose: distances must come out in world units, not in
        // multiples of the vector passed in.
        int count = Queries.CircleCastNonAlloc(Vector2.Zero, 0.25f, new Vector2(2f, 0f), hits, 20f);

        Assert.Equal(3, count);
        Assert.Equal(["near wall", "middle circle", "far box"], hits.Take(count).Select(h => h.Collider.Name));
        // The wall stands at x = 2 and the cast circle has radius 0.25, so its centre stops at
        // 1.75. The far box begins at 8.5 and stops it at 8.25.
        Assert.Equal(1.75f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(1.75f, 0f), hits[0].Centroid);
        Assert.Equal(new Vector2(2f, 0f), hits[0].Point);
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);
        // The fraction is the distance divided by the cast length of 20.
        Assert.Equal(1.75f / 20f, hits[0].Fraction, 4);
        Assert.Equal(8.25f, hits[2].Distance, 4);
        Assert.Equal(new Vector2(8.25f, 0f), hits[2].Centroid);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(hits[i].Centroid, hits[i].Distance * Vector2.UnitX);
        }

        var one = new RaycastHit2D[1];
        // With room for one hit the nearest is kept, although the far box was created first.
        Assert.Equal(1, Queries.CircleCastNonAlloc(Vector2.Zero, 0.25f, Vector2.UnitX, one, 20f));
        Assert.Equal("near wall", one[0].Collider.Name);
        // A length of 6 still reaches the wall and the middle circle, at about 4.28, but not the
        // box at 8.25.
        Assert.Equal(2, Queries.CircleCastNonAlloc(Vector2.Zero, 0.25f, Vector2.UnitX, hits, 6f));
    }

    [Fact]
    public void A_cast_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        Circle(Object("around", Vector2.Zero), 1f);
        var hits = new RaycastHit2D[2];

        Assert.Equal(1, Queries.CircleCastNonAlloc(Vector2.Zero, 0.2f, Vector2.UnitY, hits));
        Assert.Equal(0f, hits[0].Distance);
        // The cast circle has not moved, so its centroid is the start of the cast.
        Assert.Equal(Vector2.Zero, hits[0].Centroid);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    [InlineData(300)]
    public void Crowds_that_fill_empty_and_refill_cells_are_found_exactly_and_in_order(int crowd)
    {
        // Every collider sits in one of two cells' worth of ground: the cells fill past their first room, empty as the
        // crowd leaves, and another cell fills again, so members move between the cells' storage many times over.
        var colliders = new List<CircleCollider2D>(crowd);
        for (int i = 0; i < crowd; i++)
        {
            // Spot lays indices on a 16 by 16 grid with 0.1 spacing: index 17 with homeX 20 gives
            // (20.3, 0.3). The grid has 256 places, so in the crowd of 300 index 256 stands where
            // index 0 does.
            colliders.Add(Circle(Object($"m{i}", Spot(i, 0f)), 0.05f));
        }

        // One slot more than the crowd, so a collider reported twice would show up instead of
        // being cut off.
        var results = new Collider2D[crowd + 1];
        void AssertFound(float homeX)
        {
            // The list keeps creation order, so a query must report in that order however often
            // the colliders have changed cells. The homes are 20 apart, so a distance under 5
            // tells them apart.
            string[] expected = colliders.Where(c => MathF.Abs(c.Transform.Position.X - homeX) < 5f).Select(c => c.Name).ToArray();
            // The grid's corners lie about 1.06 from this centre, so a radius of 1.2 covers the
            // whole grid.
            int found = Queries.OverlapCircleNonAlloc(new Vector2(homeX + 0.95f, 0.95f), 1.2f, results);
            Assert.Equal(expected, results.Take(found).Select(c => c.Name));
        }

        AssertFound(0f);
        AssertFound(20f);

        // Every other one leaves for a far cell, between steps and across one.
        for (int i = 0; i < crowd; i += 2)
        {
            colliders[i].Transform.Position = new Vector3(Spot(i, 20f), 0f);
        }

        AssertFound(0f);
        AssertFound(20f);
        _host.RunFrame();

        // The rest follow, and some of the first ones come home; then a third of them are removed.
        for (int i = 1; i < crowd; i += 2)
        {
            colliders[i].Transform.Position = new Vector3(Spot(i, 20f), 0f);
        }

        for (int i = 0; i < crowd; i += 4)
        {
            // With a crowd of 6, m0 and m4 are now home and m1, m2, m3 and m5 are at the far
            // place.
            colliders[i].Transform.Position = new Vector3(Spot(i, 0f), 0f);
        }

        _host.RunFrame();
        AssertFound(0f);
        AssertFound(20f);
        // Walking from the end keeps the lower indices valid after RemoveAt. With a crowd of 6
        // this removes m5 and then m2.
        for (int i = colliders.Count - 1; i >= 0; i -= 3)
        {
            EngineObject.DestroyImmediate(colliders[i].GameObject);
            colliders.RemoveAt(i);
        }

        AssertFound(0f);
        AssertFound(20f);
    }

    // A place inside the cell at column homeX / 2, row 0, different for each index.
    private static Vector2 Spot(int i, float homeX) => new(homeX + 0.2f + (i % 16 * 0.1f), 0.2f + (i / 16 % 16 * 0.1f));

    [Fact]
    public void Touching_answers_as_of_the_last_step()
    {
        GameObject sensor = Object("sensor", Vector2.Zero);
        Body(sensor);
        CircleCollider2D sensorCollider = Circle(sensor, 1f, trigger: true);
        GameObject hero = Object("hero", new Vector2(5f, 0f), "PlayerHitBox");
        CircleCollider2D heroCollider = Circle(hero, 0.2f);
        int heroMask = LayerMask.GetMask("PlayerHitBox");
        _host.RunFrame();
        Assert.False(sensorCollider.IsTouchingLayers(heroMask));

        hero.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // The circles overlap now, but no step has seen it, so the touch is not yet reported.
        Assert.False(sensorCollider.IsTouching(heroCollider));

        _host.RunFrame();
        Assert.True(sensorCollider.IsTouching(heroCollider));
        Assert.True(heroCollider.IsTouching(sensorCollider));
        Assert.True(sensorCollider.IsTouchingLayers(heroMask));
        // The body answers for its collider, and the touch holds from both sides although only the
        // sensor has a body.
        Assert.True(sensorCollider.AttachedRigidbody!.IsTouchingLayers(heroMask));
        Assert.False(sensorCollider.IsTouchingLayers(LayerMask.GetMask("EnemyHitBox")));

        heroCollider.Enabled = false;
        // Switching a collider off ends the touch at once, unlike the move above, which had to
        // wait for a step.
        Assert.False(sensorCollider.IsTouching(heroCollider));
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        GameObject go = Object("box", new Vector2(3f, 4f));
        BoxCollider2D box = Box(go, new Vector2(2f, 1f));
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // The bounds are read without a step: the size of (2, 1) doubles to (4, 2), and z stays
        // flat at 0.
        Bounds bounds = box.Bounds;

        Assert.Equal(new Vector3(3f, 4f, 0f), bounds.Center);
        Assert.Equal(new Vector3(4f, 2f, 0f), bounds.Size);
    }
}
