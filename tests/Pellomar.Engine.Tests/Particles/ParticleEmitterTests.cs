/*
 * Runs emitters in a headless host that advances 0.1 s per frame, and checks their particle
 * counts, blending, stopping, prewarming, cloning and allocations. Make builds an emitter with
 * small round numbers, the test runs a known number of frames, and the expected state follows from
 * rate, lifetime and elapsed time. Drawn gives a second count, taken from the sprite renderers, to
 * hold against AliveCount.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Particles;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);

    public void Dispose() => _host.Dispose();

    private static ParticleEmitter Make(GameObject go, Action<ParticleEmitter>? setUp = null)
    {
        // The object is switched off while the component is added and set up, so PlayOnAwake and
        // the other settings are in place before activation can start the emitter. The setUp
        // callback runs after the defaults and so overrides them.
        go.SetActive(false);
        ParticleEmitter emitter = go.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 20;
        emitter.RateOverTime = 10f;
        emitter.Lifetime = 1f;
        emitter.Seed = 5;
        setUp?.Invoke(emitter);
        go.SetActive(true);
        return emitter;
    }

    private static int Drawn(GameObject go)
    {
        var renderers = new List<SpriteRenderer>();
        go.GetComponentsInChildren(renderers, includeInactive: true);
        // Unused particles keep their child object with the renderer disabled, so the enabled
        // flag, not the number of renderers, tells what is drawn.
        return renderers.Count(r => r.Enabled);
    }

    [Fact]
    public void A_playing_emitter_reaches_rate_times_lifetime_particles_and_holds_there()
    {
        var go = new GameObject("dust");
        ParticleEmitter emitter = Make(go);

        _host.RunFrames(30);

        Assert.True(emitter.IsPlaying);
        // 10 particles a second living 1 s give 10 alive; 9 is allowed for a frame where one has
        // expired before the next is due.
        Assert.InRange(emitter.AliveCount, 9, 10);
        Assert.Equal(emitter.AliveCount, Drawn(go));
        Assert.Equal(20, go.Transform.ChildCount);
    }

    [Fact]
    public void Particles_blend_colour_and_size_over_their_life_and_move_with_their_speed()
    {
        var go = new GameObject("sparkle");
        ParticleEmitter emitter = Make(go, e =>
        {
            e.RateOverTime = 0f;
            e.StartSpeed = 2f;
            e.SpreadAngle = 0f;
            e.Direction = Vector3.UnitX;
            e.StartColor = new Color(1f, 1f, 1f, 1f);
            e.EndColor = new Color(1f, 1f, 1f, 0f);
            e.StartSize = 1f;
            e.EndSize = 0f;
        });
        emitter.Emit(1);

        // Five frames are 0.5 s, half of the 1 s lifetime: alpha and size are halfway from 1 to 0,
        // and a speed of 2 has covered 1 unit.
        _host.RunFrames(5);

        var renderer = go.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(0.5f, renderer.Color.A, 4);
        Assert.Equal(0.5f, renderer.Transform.LocalScale.X, 4);
        Assert.Equal(1f, renderer.Transform.Position.X, 4);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        var go = new GameObject("trail");
        ParticleEmitter emitter = Make(go, e =>
        {
            e.RateOverTime = 0f;
            e.StartSpeed = 0f;
            e.WorldSpace = true;
        });
        emitter.Emit(1);
        // Moved after the emission and with a start speed of 0, so only following the emitter
        // could shift the particle.
        go.Transform.Position = new Vector3(5f, 0f, 0f);

        _host.RunFrame();

        Assert.Equal(Vector3.Zero, go.GetComponentInChildren<SpriteRenderer>()!.Transform.Position);
    }

    [Fact]
    public void Stop_with_children_ends_emission_everywhere_and_clear_removes_every_particle()
    {
        var parent = new GameObject("wind");
        ParticleEmitter outer = Make(parent);
        var child = new GameObject("streaks");
        child.Transform.SetParent(parent.Transform, false);
        ParticleEmitter inner = Make(child);
        _host.RunFrames(5);

        outer.Stop(withChildren: true);
        Assert.False(outer.IsEmitting);
        Assert.False(inner.IsEmitting);
        Assert.True(inner.AliveCount > 0);

        // 1.2 s outlasts the 1 s lifetime, so particles left alive by the plain stop have run out.
        _host.RunFrames(12);
        Assert.False(outer.IsPlaying);
        Assert.False(inner.IsPlaying);
        Assert.Equal(0, inner.AliveCount);

        outer.Play();
        _host.RunFrames(3);
        // No frame runs between this call and the checks, so clearing has to take effect at once.
        outer.Stop(withChildren: true, clear: true);
        Assert.Equal(0, outer.AliveCount + inner.AliveCount);
        Assert.Equal(0, Drawn(parent));
        Assert.False(outer.IsPlaying);
    }

    [Fact]
    public void Prewarm_starts_a_looping_emitter_already_full()
    {
        var go = new GameObject("prewarmed");
        ParticleEmitter emitter = Make(go, e =>
        {
            e.PlayOnAwake = false;
            e.Prewarm = true;
        });
        Assert.False(emitter.IsPlaying);

        emitter.Play();

        // No frame has run since Play, so the steady count of 9 to 10 must come from the prewarm
        // itself.
        Assert.InRange(emitter.AliveCount, 9, 10);
    }

    [Fact]
    public void A_one_shot_emitter_stops_after_its_duration_and_last_particle()
    {
        var go = new GameObject("burst");
        ParticleEmitter emitter = Make(go, e =>
        {
            e.Loop = false;
            e.Duration = 0.5f;
        });

        // At 0.8 s the 0.5 s duration is over but late particles still live. The last can survive
        // until about 1.5 s, which the 2 s reached after 12 more frames exceeds.
        _host.RunFrames(8);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);

        _host.RunFrames(12);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void A_cloned_emitter_reuses_its_own_copied_particles()
    {
        var go = new GameObject("template");
        Make(go);
        _host.RunFrames(3);

        GameObject clone = EngineObject.Instantiate(go);
        _host.RunFrames(3);

        // The copy brings along the template's 20 children; a count of 40 would mean it had built
        // a second set beside them.
        Assert.Equal(20, clone.Transform.ChildCount);
        Assert.True(clone.GetComponent<ParticleEmitter>()!.AliveCount > 0);
    }

    [Fact]
    public void Steady_emission_allocates_nothing()
    {
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 5; i++)
        {
            // 30 a second for 1 s would need 30 particles, so these emitters run against the
            // MaxParticles limit of 20.
            emitters.Add(Make(new GameObject("steady"), e => e.RateOverTime = 30f));
        }

        _host.RunFrames(40);
        long allocated = Allocations.Steady(() => _host.RunFrames(100));

        Assert.Equal(0, allocated);
        Assert.All(emitters, e => Assert.True(e.AliveCount > 10));
    }
}
