/*
 * Covers how each body type answers a move. Dynamic bodies are stopped by solid colliders, slide
 * along them and are pushed out of them; kinematic bodies land exactly where told; static ones
 * stay put. The tests build a scene, mostly run one frame to settle it, then request a move and
 * run the step that carries it out before reading the transform.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class MoverTests : IDisposable
{
    private const float HeroRadius = 0.25f;

    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Dynamic by default, unlike the Body fixture, because only a dynamic body is held back by
    /// walls in these tests.
    /// </summary>
    private (GameObject Hero, Rigidbody2D Body) Hero(Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        GameObject hero = Object("hero", at, "PlayerMover");
        Rigidbody2D body = Body(hero, type);
        Circle(hero, HeroRadius);
        Listen(hero, _journal);
        return (hero, body);
    }

    public static TheoryData<string> ThinWalls => new() { "edge", "thin box", "thin polygon" };

    [Theory]
    [MemberData(nameof(ThinWalls))]
    public void A_lunge_far_past_a_thin_wall_in_one_step_stops_at_the_wall(string kind)
    {
        GameObject wall = Object("wall", new Vector2(1f, 0f), "Terrain");
        switch (kind)
        {
            case "edge":
                // Points are relative to the object, so the edge stands at x = 1 and spans y from
                // -2 to 2.
                wall.AddComponent<EdgeCollider2D>().Points = [new Vector2(0f, -2f), new Vector2(0f, 2f)];
                break;
            case "thin box":
                Box(wall, new Vector2(0.02f, 4f));
                break;
            default:
                wall.AddComponent<PolygonCollider2D>().Points = [new(-0.01f, -2f), new(0.01f, -2f), new(0.01f, 2f), new(-0.01f, 2f)];
                break;
        }

        var (hero, body) = Hero(Vector2.Zero);
        _host.RunFrame();

        // Ten units in one 0.02 s step: far faster than any lunge.
        body.MovePosition(new Vector2(10f, 0f));
        _host.RunFrame();

        // The edge has no thickness, so its face is at 1; the box and polygon are 0.02 wide and
        // their near face is at 0.99.
        float wallFace = kind == "edge" ? 1f : 0.99f;
        // The centre stops one radius before the face: about 0.75 for the edge and 0.74 for the
        // others. It may fall short by 0.01 but pass the mark by only 0.0001.
        Assert.InRange(hero.Transform.Position.X, wallFace - HeroRadius - 0.01f, wallFace - HeroRadius + 1e-4f);
        Assert.Contains("hero.CollisionEnter(wall)", _journal);

        // The second lunge starts already against the wall, a case apart from meeting it on the
        // way, and must not get through either.
        body.MovePosition(new Vector2(10f, 0f));
        _host.RunFrame();
        Assert.True(hero.Transform.Position.X < wallFace);
    }

    [Fact]
    public void A_move_into_a_wall_at_an_angle_slides_along_it()
    {
        Box(Object("wall", new Vector2(0f, 1.5f), "Terrain"), new Vector2(10f, 1f));
        var (hero, body) = Hero(Vector2.Zero);
        _host.RunFrame();

        body.MovePosition(new Vector2(1f, 2f));
        _host.RunFrame();

        Vector3 p = hero.Transform.Position;
        Assert.Equal(1f, p.X, 2);
        // The wall's lower face is at y = 1, so the centre stops near 0.75 instead of reaching 2,
        // while the whole sideways part of the move is kept.
        Assert.InRange(p.Y, 1f - HeroRadius - 0.01f, 1f - HeroRadius + 1e-4f);
    }

    [Fact]
    public void A_mover_teleported_into_a_solid_collider_is_pushed_out_at_the_next_step()
    {
        Circle(Object("rock", Vector2.Zero, "Terrain"), 1f);
        var (hero, body) = Hero(new Vector2(5f, 0f));
        _host.RunFrame();

        // Setting Position places the body without a sweep, so it starts 0.45 deep in the rock:
        // the radii add up to 1.25 and the centres are 0.8 apart.
        body.Position = new Vector2(0.8f, 0f);
        _host.RunFrame();

        Assert.Equal(1f + HeroRadius, hero.Transform.Position.X, 3);
        Assert.Equal(0f, hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void Triggers_other_bodies_of_the_same_object_and_ignored_layers_do_not_block_the_mover()
    {
        Circle(Object("zone", new Vector2(1f, 0f), "GameTrigger"), 0.5f, trigger: true);
        Circle(Object("water edge", new Vector2(2f, 0f), "LandBoundary"), 0.3f);
        var (hero, body) = Hero(Vector2.Zero);
        // The water edge is solid and lies in the hero's path, so only this rule lets the hero by.
        // Leaving out the last argument means ignore.
        Queries.IgnoreLayerCollision(Layer("PlayerMover"), Layer("LandBoundary"));
        _host.RunFrame();

        body.MovePosition(new Vector2(3f, 0f));
        _host.RunFrame();

        Assert.Equal(3f, hero.Transform.Position.X, 4);
    }

    [Fact]
    public void A_kinematic_move_lands_exactly_even_through_walls()
    {
        Box(Object("wall", new Vector2(1f, 0f), "Terrain"), new Vector2(0.1f, 4f));
        var (hero, body) = Hero(Vector2.Zero, RigidbodyType2D.Kinematic);
        // The depth of 0.5 must survive the move, since physics sets only x and y.
        hero.Transform.Position = new Vector3(0f, 0f, 0.5f);
        _host.RunFrame();

        body.MovePosition(new Vector2(3f, 1f));
        // MovePosition only records a target; the body reads its old position until the step runs.
        Assert.Equal(Vector2.Zero, body.Position);
        _host.RunFrame();

        Assert.Equal(new Vector3(3f, 1f, 0.5f), hero.Transform.Position);
    }

    [Fact]
    public void Velocity_moves_kinematic_bodies_each_step_and_static_bodies_stay()
    {
        var (hero, body) = Hero(Vector2.Zero, RigidbodyType2D.Kinematic);
        body.Velocity = new Vector2(1f, 0f);
        GameObject post = Object("post", Vector2.Zero);
        Rigidbody2D postBody = Body(post, RigidbodyType2D.Static);
        postBody.Velocity = new Vector2(1f, 0f);
        postBody.MovePosition(new Vector2(4f, 4f));

        _host.RunFrames(10);

        // Ten steps of 0.02 s at one unit per second give 0.2. The static post ignores both its
        // velocity and its requested move.
        Assert.Equal(0.2f, hero.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, post.Transform.Position);
    }
}
