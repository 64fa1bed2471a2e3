/*
 * Checks which trigger callbacks a contact raises, on which side, in what order and at which step.
 * Listen puts a ContactLog on an object, and these logs write lines such as
 * "zone.TriggerEnter(hero)", receiver first, into one shared journal. A test sets a scene, runs
 * frames of one step each, compares the whole journal, and clears it before the next phase so that
 * only new events are seen. Changes made between frames are reported by the following step.
 * Creation order matters throughout, because the side registered first is reported first.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class TriggerEventTests : IDisposable
{
    // One fixed step per frame.
    private readonly HeadlessHost _host = new(0.02f);
    /// <summary>
    /// Listeners on different objects append to this one list, so its order is the order of the
    /// callbacks across objects.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>A trigger zone with no body, and a hero with a kinematic body standing in it (or about to).</summary>
    private (GameObject Zone, CircleCollider2D ZoneCollider, GameObject Hero, CircleCollider2D HeroCollider, Rigidbody2D Body) Scene()
    {
        // The zone is made before the hero, which puts its line first in the expected journals.
        // The hero circle spans 0.25 to 0.75 from the zone's centre, well inside the radius of 1.
        GameObject zone = Object("zone", Vector2.Zero, "GameTrigger");
        CircleCollider2D zoneCollider = Circle(zone, 1f, trigger: true);
        Listen(zone, _journal);
        GameObject hero = Object("hero", new Vector2(0.5f, 0f), "PlayerMover");
        Rigidbody2D body = Body(hero);
        CircleCollider2D heroCollider = Circle(hero, 0.25f);
        Listen(hero, _journal);
        return (zone, zoneCollider, hero, heroCollider, body);
    }

    /// <summary>
    /// These names are matched by both switches in the test below, and the prefix "teleported" also
    /// picks the starting place, so a new name has to be handled there too.
    /// </summary>
    public static TheoryData<string> WaysToAppear => new() { "created", "enabled", "activated", "teleported by transform", "teleported by body", "made simulated" };

    [Theory]
    [MemberData(nameof(WaysToAppear))]
    public void An_overlap_that_already_exists_when_a_collider_appears_is_entered_at_the_next_step(string way)
    {
        GameObject zone = Object("zone", Vector2.Zero, "GameTrigger");
        Circle(zone, 1f, trigger: true);
        Listen(zone, _journal);
        // Teleported heroes start out of reach at x = 10. The others already stand in the zone and
        // are kept out of contact by their collider, object or body.
        GameObject hero = Object("hero", way.StartsWith("teleported", StringComparison.Ordinal) ? new Vector2(10f, 0f) : new Vector2(0.5f, 0f), "PlayerMover");
        Rigidbody2D body = Body(hero);
        Listen(hero, _journal);
        // For "created" the collider stays null until the second switch makes it, so just the
        // cases that have one use the null-forgiving operator.
        CircleCollider2D? heroCollider = way == "created" ? null : Circle(hero, 0.25f);
        switch (way)
        {
            case "enabled":
                heroCollider!.Enabled = false;
                break;
            case "activated":
                hero.SetActive(false);
                break;
            case "made simulated":
                body.Simulated = false;
                break;
        }

        // Several quiet frames prove that there was no contact beforehand, so the enter below can
        // only come from the change.
        _host.RunFrames(3);
        Assert.Empty(_journal);

        switch (way)
        {
            case "created":
                Circle(hero, 0.25f);
                break;
            case "enabled":
                heroCollider!.Enabled = true;
                break;
            case "activated":
                hero.SetActive(true);
                break;
            case "teleported by transform":
                hero.Transform.Position = new Vector3(0.5f, 0f, 0f);
                break;
            case "teleported by body":
                body.Position = new Vector2(0.5f, 0f);
                break;
            case "made simulated":
                body.Simulated = true;
                break;
        }

        _host.RunFrame();
        Assert.Equal(["zone.TriggerEnter(hero)", "hero.TriggerEnter(zone)"], _journal);

        // Enter is given once; while the overlap lasts, the next step reports stay instead.
        _journal.Clear();
        _host.RunFrame();
        Assert.Equal(["zone.TriggerStay(hero)", "hero.TriggerStay(zone)"], _journal);
    }

    public static TheoryData<string> WaysToLeave => new() { "disabled", "deactivated", "destroyed", "destroyed at once", "made unsimulated", "walked out" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Leaving_an_overlap_by_any_means_reports_exit_to_the_side_that_remains(string way)
    {
        var (_, _, hero, heroCollider, body) = Scene();
        _host.RunFrame();
        Assert.Contains("zone.TriggerEnter(hero)", _journal);
        _journal.Clear();

        switch (way)
        {
            case "disabled":
                heroCollider.Enabled = false;
                break;
            case "deactivated":
                hero.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(hero);
                break;
            case "destroyed at once":
                EngineObject.DestroyImmediate(hero);
                break;
            case "made unsimulated":
                body.Simulated = false;
                break;
            case "walked out":
                // The move is carried out by the next step, and the exit is reported in that same
                // step.
                body.MovePosition(new Vector2(5f, 0f));
                break;
        }

        if (way == "destroyed")
        {
            // Destruction waits for the end of the frame, after this frame's step.
            _host.RunFrame();
            Assert.True(hero.IsDestroyed);
            // The hero was still present during that frame's step, so whatever the step reported
            // is dropped to leave just the exit.
            _journal.Clear();
        }

        _host.RunFrame();
        // In these three cases the hero object stays active and its listener can hear the exit. A
        // deactivated or destroyed hero hears nothing, so the zone reports alone.
        bool heroStillListens = way is "disabled" or "made unsimulated" or "walked out";
        Assert.Equal(heroStillListens ? ["zone.TriggerExit(hero)", "hero.TriggerExit(zone)"] : ["zone.TriggerExit(hero)"], _journal);

        _journal.Clear();
        // Further frames stay silent, so the exit is given once and no stay follows it.
        _host.RunFrames(2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Colliders_without_a_simulated_body_on_either_side_never_report()
    {
        GameObject a = Object("a", Vector2.Zero);
        Circle(a, 1f, trigger: true);
        Listen(a, _journal);
        GameObject b = Object("b", new Vector2(0.5f, 0f));
        Circle(b, 1f);
        Listen(b, _journal);
        GameObject c = Object("c", new Vector2(-0.5f, 0f));
        // All three circles overlap one another, but a body that is not simulated counts no more
        // than having none, so no pair qualifies.
        Body(c).Simulated = false;
        Circle(c, 1f);
        Listen(c, _journal);

        _host.RunFrames(3);

        Assert.Empty(_journal);
    }

    [Fact]
    public void Contacts_reach_only_enabled_behaviours_of_both_the_collider_object_and_its_body_object()
    {
        GameObject zone = Object("zone", Vector2.Zero, "GameTrigger");
        Circle(zone, 1f, trigger: true);
        ContactLog muted = Listen(zone, _journal);
        muted.Enabled = false;

        GameObject hero = Object("hero", new Vector2(0.5f, 0f));
        Body(hero);
        Listen(hero, _journal);
        var collector = new GameObject("collector");
        // The collector keeps its local zero and so stands at the hero's place, x = 0.5. It has no
        // body of its own, and its collider belongs to the hero's.
        collector.Transform.SetParent(hero.Transform, worldPositionStays: false);
        Circle(collector, 0.2f, trigger: true);
        Listen(collector, _journal);

        _host.RunFrame();

        // The body's object hears its child collider's contact; the disabled listener on the zone hears nothing.
        Assert.Equal(["collector.TriggerEnter(zone)", "hero.TriggerEnter(zone)"], _journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        // The captured text is the same as the message thrown below, which ties the logged
        // exception to this handler.
        using var log = new LogCapture("zone handler failed");
        var (zone, _, _, _, _) = Scene();
        // Set while the zone has a single ContactLog, so GetComponent can only return that one;
        // the second listener is added afterwards.
        zone.GetComponent<ContactLog>()!.OnEnterDo = _ => throw new InvalidOperationException("zone handler failed");
        Listen(zone, _journal);

        _host.RunFrame();

        Assert.Single(log.Exceptions);
        // The two zone lines come from its two listeners: the throwing one had already written its
        // line, and the other still ran.
        Assert.Equal(["zone.TriggerEnter(hero)", "zone.TriggerEnter(hero)", "hero.TriggerEnter(zone)"], _journal);
    }

    [Fact]
    public void Contacts_begun_in_one_step_are_reported_in_the_order_their_sides_were_registered_whatever_their_places()
    {
        // Two pairs of bodies, each pair's earlier side to the left of the later, so the cell that owns the pair meets
        // the later side first; and the pairs registered interleaved: a, c, d, b.
        GameObject Monster(string name, Vector2 at)
        {
            GameObject go = Object(name, at, "EnemyHitBox");
            Body(go);
            Circle(go, 1f, trigger: true);
            Listen(go, _journal);
            return go;
        }

        Monster("a", new Vector2(1.5f, 1f));
        Monster("c", new Vector2(1.5f, 11f));
        Monster("d", new Vector2(3.2f, 11f));
        Monster("b", new Vector2(3.2f, 1f));

        _host.RunFrame();

        // Centres 1.7 apart with radius 1 overlap within a row, and the rows are 10 apart. Pairs
        // are ordered by their earlier side, a before c; ordering by the later side would put c
        // and d first, since d was registered before b.
        Assert.Equal(["a.TriggerEnter(b)", "b.TriggerEnter(a)", "c.TriggerEnter(d)", "d.TriggerEnter(c)"], _journal);
    }

    [Fact]
    public void A_contact_stays_one_contact_when_the_side_that_finds_it_changes()
    {
        // The pair is found by its earlier side while that has a body, by the later one once it loses it.
        GameObject zone = Object("zone", Vector2.Zero, "EnemyHitBox");
        Rigidbody2D zoneBody = Body(zone);
        Circle(zone, 1f, trigger: true);
        Listen(zone, _journal);
        GameObject hero = Object("hero", new Vector2(0.5f, 0f), "PlayerMover");
        Body(hero);
        Circle(hero, 0.25f);
        _host.RunFrame();
        // Only the zone has a listener, so one line stands for one event of the pair.
        Assert.Equal(["zone.TriggerEnter(hero)"], _journal);
        _journal.Clear();

        EngineObject.DestroyImmediate(zoneBody);
        _host.RunFrames(2);

        // The hero's body keeps the pair alive, so the two steps give two stays and no exit with a
        // new enter.
        Assert.Equal(["zone.TriggerStay(hero)", "zone.TriggerStay(hero)"], _journal);
    }

    [Fact]
    public void Moving_from_one_trigger_into_another_in_one_step_exits_the_first_before_entering_the_second()
    {
        GameObject left = Object("left", new Vector2(-2f, 0f), "GameTrigger");
        Circle(left, 1f, trigger: true);
        GameObject right = Object("right", new Vector2(2f, 0f), "GameTrigger");
        Circle(right, 1f, trigger: true);
        GameObject hero = Object("hero", new Vector2(-2f, 0f));
        Rigidbody2D body = Body(hero);
        Circle(hero, 0.2f);
        Listen(hero, _journal);
        _host.RunFrame();
        _journal.Clear();

        // One step takes the hero from x = -2 to 2, out of one circle and into the other, so both
        // events fall in the same step.
        body.MovePosition(new Vector2(2f, 0f));
        _host.RunFrame();

        Assert.Equal(["hero.TriggerExit(left)", "hero.TriggerEnter(right)"], _journal);
    }

    [Fact]
    public void A_collider_disabled_and_enabled_again_before_the_step_exits_and_re_enters()
    {
        var (_, _, _, heroCollider, _) = Scene();
        _host.RunFrame();
        _journal.Clear();

        // The collider is back on before any step runs, yet the contact counts as a new one: exit
        // and enter appear where an untouched collider would give stay.
        heroCollider.Enabled = false;
        heroCollider.Enabled = true;
        _host.RunFrame();

        Assert.Equal(["zone.TriggerExit(hero)", "hero.TriggerExit(zone)", "zone.TriggerEnter(hero)", "hero.TriggerEnter(zone)"], _journal);
    }

    [Fact]
    public void Disabling_a_collider_inside_its_own_enter_callback_ends_the_contact_at_the_next_step()
    {
        // The pickup pattern: the collector turns the pickup's collider off as soon as it is touched.
        GameObject pickup = Object("pickup", Vector2.Zero, "Collectible");
        CircleCollider2D pickupCollider = Circle(pickup, 0.3f);
        GameObject collector = Object("collector", new Vector2(0.2f, 0f));
        Body(collector);
        Circle(collector, 0.5f, trigger: true);
        ContactLog log = Listen(collector, _journal);
        int collected = 0;
        log.OnEnterDo = other =>
        {
            collected++;
            ((Collider2D)other).Enabled = false;
        };

        // The first frame gives the enter and disables the pickup, the second gives the exit, and
        // the third must add nothing.
        _host.RunFrames(3);

        Assert.Equal(1, collected);
        Assert.Equal(["collector.TriggerEnter(pickup)", "collector.TriggerExit(pickup)"], _journal);
        Assert.False(pickupCollider.Enabled);
    }
}
