/*
 * Checks which collision and trigger events a contact reports as it begins, lasts, changes kind
 * and ends, and the normals and velocities that come with them. Each test places objects, attaches
 * logs with Listen, moves a body and runs frames of 0.02 s. The logs write entries such as
 * "hero.CollisionEnter(wall)" into the shared _journal, so its order is the order of the
 * callbacks, while a log's Collisions keep the details.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class CollisionEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_into_a_wall_reports_enter_once_then_stay_every_step_with_normal_and_relative_velocity(bool reslotted)
    {
        // A contact begun and ended first, so the pressing one begins in a later slot than the search's order gives it.
        GameObject passer = Object("passer", new Vector2(0f, 3f), "PlayerMover");
        Rigidbody2D passerBody = Body(passer, RigidbodyType2D.Dynamic);
        Circle(passer, 0.25f);
        // The post's lower face is at 3.2 and the passer's circle reaches up to 3.25, so they
        // touch in the first frame.
        Box(Object("post", new Vector2(0f, 3.4f), "Terrain"), new Vector2(0.4f, 0.4f));
        _host.RunFrame();
        // Far from everything, so the contact with the post ends in the next step, the first of
        // the loop below.
        passerBody.Position = new Vector2(0f, 30f);
        PhysicsWorld2D world = _host.Runtime.GetModule<PhysicsWorld2D>();
        GameObject wall = Object("wall", new Vector2(1f, 0f), "Terrain");
        Box(wall, new Vector2(0.2f, 4f));
        ContactLog wallLog = Listen(wall, _journal);
        GameObject hero = Object("hero", new Vector2(0f, 0f), "PlayerMover");
        Rigidbody2D body = Body(hero, RigidbodyType2D.Dynamic);
        Circle(hero, 0.25f);
        ContactLog heroLog = Listen(hero, _journal);

        // Walk right at 5 units a second, one step at a time, for longer than it takes to reach the wall.
        for (int i = 0; i < 20; i++)
        {
            // 0.1 units per 0.02 s step is 5 units a second. The target is taken from the current
            // position, so a hero held by the wall keeps pushing into it.
            body.MovePosition(body.Position + new Vector2(0.1f, 0f));
            _host.RunFrame();
            if (reslotted && i == 15)
            {
                // By now the contact has long begun. Rearranging the slots in the middle of the
                // stays must not cause an exit or a second enter.
                world.ReslotInSearchOrder();
            }
        }

        List<string> heroEvents = _journal.Where(e => e.StartsWith("hero.", StringComparison.Ordinal)).ToList();
        int enter = heroEvents.IndexOf("hero.CollisionEnter(wall)");
        Assert.True(enter >= 0);
        Assert.Single(heroEvents, e => e == "hero.CollisionEnter(wall)");
        Assert.All(heroEvents.Skip(enter + 1), e => Assert.Equal("hero.CollisionStay(wall)", e));
        // The wall's face at 0.9 stops a circle of radius 0.25 at x = 0.65, reached around the
        // seventh step; about 13 of the 20 steps are left for stays.
        Assert.True(heroEvents.Count - enter - 1 >= 10, "a stay for every step while pressing");

        Collision2D last = heroLog.Collisions[^1];
        Assert.Same(wall.GetComponent<Collider2D>(), last.Collider);
        Assert.Same(hero.GetComponent<Collider2D>(), last.OwnCollider);
        Assert.Equal(-Vector2.UnitX, last.GetContact(0).Normal);
        Assert.Equal(0.9f, last.GetContact(0).Point.X, 3);
        // The other side's velocity minus the listener's own: 0 - 5 = -5 for the hero, and +5 when
        // the wall listens.
        Assert.Equal(-5f, last.RelativeVelocity.X, 3);
        Assert.Equal(0f, last.RelativeVelocity.Y, 3);

        // Head-on: the relative velocity runs along the normal (the hero's 45 degree stop rule reads exactly this).
        float cos = Vector2.Dot(Vector2.Normalize(last.RelativeVelocity), last.GetContact(0).Normal);
        Assert.Equal(1f, cos, 4);

        // The wall sees the mirror image.
        Collision2D seenByWall = wallLog.Collisions[^1];
        Assert.Equal(Vector2.UnitX, seenByWall.GetContact(0).Normal);
        Assert.Equal(5f, seenByWall.RelativeVelocity.X, 3);
        Assert.Same(body, seenByWall.Rigidbody);

        var buffer = new ContactPoint2D[1];
        Assert.Equal(1, last.GetContacts(buffer));
        Assert.Equal(last.GetContact(0), buffer[0]);
    }

    [Fact]
    public void Walking_along_a_wall_keeps_the_contact_with_a_sideways_relative_velocity_and_walking_off_exits()
    {
        GameObject wall = Object("wall", new Vector2(0f, 0.5f), "Terrain");
        Box(wall, new Vector2(4f, 0.5f));
        GameObject hero = Object("hero", new Vector2(-1.5f, 0f), "PlayerMover");
        Rigidbody2D body = Body(hero, RigidbodyType2D.Dynamic);
        Circle(hero, 0.25f);
        ContactLog heroLog = Listen(hero, _journal);

        // The circle's top is already level with the wall's lower face at 0.25, so moving up
        // presses into it.
        body.MovePosition(new Vector2(-1.5f, 0.1f));
        _host.RunFrame();
        Assert.Equal(["hero.CollisionEnter(wall)"], _journal);

        body.MovePosition(body.Position + new Vector2(0.1f, 0f));
        _host.RunFrame();
        Assert.Equal("hero.CollisionStay(wall)", _journal[^1]);
        Collision2D sliding = heroLog.Collisions[^1];
        // The hero slides along x while the normal points along y, so no part of the velocity runs
        // into the wall.
        Assert.Equal(0f, Vector2.Dot(sliding.RelativeVelocity, sliding.GetContact(0).Normal), 4);

        body.MovePosition(body.Position - new Vector2(0f, 1f));
        _host.RunFrame();
        Assert.Equal("hero.CollisionExit(wall)", _journal[^1]);
    }

    [Fact]
    public void A_collider_switched_to_trigger_ends_the_collision_and_begins_a_trigger_contact()
    {
        GameObject rock = Object("rock", Vector2.Zero, "Terrain");
        CircleCollider2D rockCollider = Circle(rock, 0.5f);
        // The radii add up to 0.75 against a distance of 0.7, so the shapes truly overlap and the
        // pair still meets once it is a trigger, where no contact margin applies.
        GameObject hero = Object("hero", new Vector2(0.7f, 0f), "PlayerMover");
        Body(hero, RigidbodyType2D.Kinematic);
        Circle(hero, 0.25f);
        Listen(hero, _journal);
        _host.RunFrame();
        Assert.Equal(["hero.CollisionEnter(rock)"], _journal);
        _journal.Clear();

        rockCollider.IsTrigger = true;
        _host.RunFrame();

        // Nothing moved, yet one step reports both: the old kind of contact must end before the
        // new one begins.
        Assert.Equal(["hero.CollisionExit(rock)", "hero.TriggerEnter(rock)"], _journal);
    }
}
