/*
 * Loads the play showcase scene in a headless host, lets it run for 2.2 seconds and checks that
 * its clip event, particles and tween each left a trace. Loading has to finish first, because the
 * objects are then looked up by type.
 */
using System.Numerics;
using Pellomar.Showcase.PlayDemo;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Particles;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;

namespace Pellomar.Desktop.Tests.Showcase;

/// <summary>The scene that shows the play pieces together, run headless: everything in it must load and move.</summary>
public sealed class PlayShowcaseSceneTests
{
    [Fact]
    public void Play_showcase_loads_cleanly_and_its_clip_event_particles_and_tween_all_run()
    {
        using var log = new LogCapture("PlayShowcase");
        using var host = new HeadlessHost();
        SceneLoadOperation load = host.Runtime.Scenes.LoadSceneAsync("PlayShowcase");
        host.RunUntil("the scene finishes loading", () => load.IsDone, 30);
        Assert.Null(load.Error);

        var cats = new List<FlipOnClipEvent>();
        var emitters = new List<ParticleEmitter>();
        var loops = new List<TweenLoop>();
        EngineObject.FindObjectsOfType(cats);
        EngineObject.FindObjectsOfType(emitters);
        EngineObject.FindObjectsOfType(loops);
        Assert.Single(cats);
        Assert.Single(emitters);
        Assert.Single(loops);
        Assert.NotNull(Camera.Main);

        // Taken before time runs, as the tween is judged only by having left this position.
        Vector3 start = loops[0].Transform.LocalPosition;
        host.RunSeconds(2.2f);

        // The exact count is left open by one: 2 or 3 events pass, 1 or 4 fail.
        Assert.InRange(cats[0].Heard, 2, 3);
        Assert.True(emitters[0].AliveCount > 0, "sparkles are alive");
        Assert.NotEqual(start, loops[0].Transform.LocalPosition);
        Assert.Empty(log.Errors.Concat(log.Exceptions));
    }
}
