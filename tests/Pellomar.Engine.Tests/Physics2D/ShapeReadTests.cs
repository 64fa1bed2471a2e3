/*
 * Moves a collider far away, reads its shape and only then runs a query or a step, which must
 * still notice the move. The reads are Bounds and OverlapPoint; the later checks are a circle
 * query and a touch.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>Reading a collider's shape between steps (its bounds, a point test) never hides it from queries or contacts.</summary>
public sealed class ShapeReadTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("bounds")]
    [InlineData("point")]
    public void A_collider_moved_far_and_read_before_the_next_query_is_found_where_it_now_is(string read)
    {
        GameObject crate = Object("crate", Vector2.Zero);
        CircleCollider2D collider = Circle(crate, 0.5f);
        // The step takes in the collider at the origin, so the move that follows leaves an old
        // place behind, which the last query checks.
        _host.RunFrame();

        crate.Transform.Position = new Vector3(40f, 0f, 0f);
        if (read == "bounds")
        {
            Assert.Equal(40f, collider.Bounds.Center.X, 3);
        }
        else
        {
            Assert.True(collider.OverlapPoint(new Vector2(40f, 0f)));
        }

        var found = new Collider2D[4];
        Assert.Equal(1, Queries.OverlapCircleNonAlloc(new Vector2(40f, 0f), 0.2f, found));
        Assert.Same(collider, found[0]);
        Assert.Equal(0, Queries.OverlapCircleNonAlloc(Vector2.Zero, 0.2f, found));
    }

    [Fact]
    public void A_body_moved_and_read_before_the_step_touches_what_it_now_overlaps()
    {
        GameObject zone = Object("zone", new Vector2(40f, 0f), "GameTrigger");
        CircleCollider2D zoneCollider = Circle(zone, 1f, trigger: true);
        GameObject hero = Object("hero", Vector2.Zero, "PlayerMover");
        Body(hero);
        CircleCollider2D heroCollider = Circle(hero, 0.25f);
        _host.RunFrame();

        hero.Transform.Position = new Vector3(40f, 0f, 0f);
        // The value is thrown away, but the read itself is what is being tested; without it this
        // would be a plain move followed by a step.
        _ = heroCollider.Bounds;
        _host.RunFrame();

        // The zone has no body, so the contact depends on the hero's moved body.
        Assert.True(heroCollider.IsTouching(zoneCollider));
    }
}
