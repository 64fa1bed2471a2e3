/*
 * Measures managed memory allocated by physics steps and queries and expects none. One test warms
 * a busy scene up until its storage has grown, then measures further frames; the other measures
 * the very first time a collider touches forty others at once. Both call the world's Step
 * directly, so other work of the host's frame stays out of the measured part. Contact counts are
 * asserted too, because a scene where nothing touches would pass without proving anything.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts calls in a plain integer. ContactLog would not do here, because building its journal
    /// strings allocates inside the step being measured.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler2D, ICollisionHandler2D
    {
        public int Calls;

        public void OnTriggerEnter2D(Collider2D other) => Calls++;

        public void OnTriggerStay2D(Collider2D other) => Calls++;

        public void OnTriggerExit2D(Collider2D other) => Calls++;

        /// <summary>
        /// Reads the collision's contacts instead of adding one, so the measurement includes access
        /// to the collision data.
        /// </summary>
        public void OnCollisionEnter2D(Collision2D collision) => Calls += collision.ContactCount;

        public void OnCollisionStay2D(Collision2D collision) => Calls += collision.ContactCount;

        public void OnCollisionExit2D(Collision2D collision) => Calls++;
    }

    [Fact]
    public void Steps_and_queries_in_steady_play_allocate_nothing()
    {
        // Triggers and walls over a strip, monsters sweeping back and forth across them, and the hero pressing a wall.
        for (int i = 0; i < 40; i++)
        {
            GameObject zone = Object($"zone{i}", new Vector2(i * 1.5f, 0f), "GameTrigger");
            Circle(zone, 0.6f, trigger: true);
            zone.AddComponent<Counter>();
            GameObject post = Object($"post{i}", new Vector2(i * 1.5f, 3f), "Terrain");
            if (i % 2 == 0)
            {
                Box(post, new Vector2(0.5f, 0.5f));
            }
            else
            {
                post.AddComponent<PolygonCollider2D>().Points = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0f, 0.4f)];
            }
        }

        var monsters = new Rigidbody2D[30];
        for (int i = 0; i < monsters.Length; i++)
        {
            GameObject monster = Object($"monster{i}", new Vector2(i * 2f, 0f), "EnemyHitBox");
            monsters[i] = Body(monster);
            Circle(monster, 0.3f);
            // Each monster has a solid circle and a wider trigger on one body, so it makes both
            // trigger and collision contacts with what it passes.
            Circle(monster, 1f, trigger: true);
            monster.AddComponent<Counter>();
        }

        GameObject wall = Object("wall", new Vector2(-3f, 0f), "Terrain");
        wall.AddComponent<EdgeCollider2D>().Points = [new Vector2(0f, -5f), new Vector2(0f, 5f)];
        GameObject hero = Object("hero", new Vector2(-2f, 0f), "PlayerMover");
        Rigidbody2D heroBody = Body(hero, RigidbodyType2D.Dynamic);
        CircleCollider2D heroCircle = Circle(hero, 0.25f);
        Counter heroCounter = hero.AddComponent<Counter>();

        PhysicsWorld2D world = _host.Runtime.GetModule<PhysicsWorld2D>();
        // The result buffers are made once and reused by every frame; creating them inside Frame
        // would count as allocation.
        var overlaps = new Collider2D[32];
        var hits = new RaycastHit2D[8];
        int enemyMask = LayerMask.GetMask("EnemyHitBox");
        int terrainMask = LayerMask.GetMask("Terrain");
        int step = 0;

        void Frame()
        {
            // The phase swings between -1 and 1 with a period of about 63 frames, which moves each
            // monster up to 3 units to either side of its start and 1 up or down.
            float phase = MathF.Sin(step++ * 0.1f);
            for (int i = 0; i < monsters.Length; i++)
            {
                monsters[i].MovePosition(new Vector2((i * 2f) + (phase * 3f), phase));
            }

            // Aims 0.1 left of wherever the hero now stands. Once it reaches the wall, each target
            // lies beyond it, so the contact is kept up by pressing.
            heroBody.MovePosition(heroBody.Position - new Vector2(0.1f, 0f));
            world.Step(0.02f);
            world.OverlapCircle(heroBody.Position, 2f, overlaps, enemyMask);
            world.CircleCast(heroBody.Position, 0.25f, Vector2.UnitX, hits, 30f);
            world.OverlapPoint(new Vector2(6f, 0f));
            heroCircle.IsTouchingLayers(terrainMask);
        }

        // Two hundred frames cover about three full swings, so the positions met while measuring
        // have been met before and storage has had its chance to grow.
        for (int i = 0; i < 200; i++)
        {
            Frame();
        }

        long allocated = Allocations.Steady(() =>
        {
            // A hundred frames take in more than one full swing, so the measurement is not limited
            // to a quiet part of it.
            for (int i = 0; i < 100; i++)
            {
                Frame();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(heroCounter.Calls > 100, "the hero kept pressing the wall");
        Assert.True(world.ContactCount > 30);
    }

    [Fact]
    public void A_collider_touching_more_colliders_than_it_ever_has_allocates_nothing()
    {
        // Forty posts in a tight block; two sensors that reach all of them at once.
        var posts = new List<Collider2D>();
        for (int i = 0; i < 40; i++)
        {
            // Eight posts to a row, by integer division: post 9 stands at (50.4, 0.4). The block
            // spans x 50 to 52.8 and y 0 to 1.6, so from its centre at (51.4, 0.8) a sensor of
            // radius 3 reaches every post.
            posts.Add(Circle(Object($"post{i}", new Vector2(50f + ((i % 8) * 0.4f), (i / 8) * 0.4f), "Terrain"), 0.15f));
        }

        Rigidbody2D first = Body(Object("first", new Vector2(0f, 0f), "EnemyHitBox"));
        Circle(first.GameObject, 3f, trigger: true);
        Rigidbody2D second = Body(Object("second", new Vector2(0f, 20f), "EnemyHitBox"));
        CircleCollider2D secondSensor = Circle(second.GameObject, 3f, trigger: true);
        PhysicsWorld2D world = _host.Runtime.GetModule<PhysicsWorld2D>();
        var block = new Vector2(51.4f, 0.8f);

        // The first sensor visits the block and leaves: the world has held forty contacts, the block's cells are made.
        void Visit(Rigidbody2D body, Vector2 to)
        {
            // The first step makes the move and changes the contacts; the other two repeat the
            // target, so steps that merely keep them are included.
            for (int i = 0; i < 3; i++)
            {
                body.MovePosition(to);
                world.Step(0.02f);
            }
        }

        Visit(first, block);
        Assert.Equal(40, world.ContactCount);
        Visit(first, Vector2.Zero);
        Assert.Equal(0, world.ContactCount);

        // The second one has touched nothing yet; reaching forty at once makes it no list of its own to grow.
        long allocated = Allocations.Once(() => Visit(second, block));

        // The visit is measured without a rehearsal, since a second run would find a sensor that
        // had already held forty contacts.
        Assert.Equal(0, allocated);
        // Contacts are read from both sides, the sensor's and each post's.
        Assert.Equal(40, posts.Count(secondSensor.IsTouching));
        Assert.All(posts, post => Assert.True(post.IsTouching(secondSensor)));
    }
}
