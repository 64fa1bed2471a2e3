/*
 * Checks that contacts are tracked without any listener, so one that joins late hears the current
 * state and not a belated enter. Both tests let a hero stand in a trigger zone for at least a
 * frame before that zone gets its log. The first adds the log between steps, the second from
 * inside another contact's callback.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;

namespace Pellomar.Engine.Tests.Physics2D;

/// <summary>Contacts between objects that listen to nothing are still kept, and a listener added later hears them.</summary>
public sealed class ContactListenerTests : IDisposable
{
    // One fixed step per frame.
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_contact_nobody_listens_to_is_touching_and_a_listener_added_between_steps_hears_it_stay_then_exit()
    {
        GameObject zone = Object("zone", Vector2.Zero, "GameTrigger");
        CircleCollider2D zoneCollider = Circle(zone, 1f, trigger: true);
        GameObject hero = Object("hero", new Vector2(0.5f, 0f), "PlayerMover");
        Rigidbody2D body = Body(hero);
        CircleCollider2D heroCollider = Circle(hero, 0.25f);
        // The contact begins in the first frame and is already lasting in the second, so its enter
        // is past before anyone listens.
        _host.RunFrames(2);
        Assert.True(zoneCollider.IsTouching(heroCollider));
        Assert.True(heroCollider.IsTouchingLayers(LayerMask.GetMask("GameTrigger")));

        Listen(zone, _journal);
        _host.RunFrame();
        body.Position = new Vector2(10f, 0f);
        _host.RunFrame();

        Assert.Equal(["zone.TriggerStay(hero)", "zone.TriggerExit(hero)"], _journal);
        Assert.False(zoneCollider.IsTouching(heroCollider));
    }

    [Fact]
    public void A_listener_added_by_another_contacts_callback_hears_the_rest_of_that_step()
    {
        // The hero already stands in a silent zone; stepping into a second zone makes the first one start listening.
        GameObject silent = Object("silent", Vector2.Zero, "GameTrigger");
        Circle(silent, 1f, trigger: true);
        GameObject hero = Object("hero", new Vector2(0.5f, 0f), "PlayerMover");
        Body(hero);
        Circle(hero, 0.25f);
        // Begins the silent contact a step early, which is why the late log hears a stay.
        _host.RunFrame();

        GameObject alarm = Object("alarm", new Vector2(0.6f, 0f), "GameTrigger");
        Circle(alarm, 0.5f, trigger: true);
        ContactLog alarmLog = Listen(alarm, _journal);
        // Runs during the callbacks of the step. The expected order needs the alarm's enter to
        // come before the silent zone's stay, or the new log would miss it.
        alarmLog.OnEnterDo = _ => Listen(silent, _journal);
        _host.RunFrame();

        Assert.Equal(["alarm.TriggerEnter(hero)", "silent.TriggerStay(hero)"], _journal);
    }
}
