using System.Numerics;
using Pellomar.Showcase.PlayDemo;
using Pellomar.Engine.Diagnostics;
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
        var problems = new List<string>();
        LogMessageHandler handler = (condition, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception && condition.Contains("PlayShowcase", StringComparison.Ordinal))
            {
                problems.Add(condition);
            }
        };
        Log.AddHandler(handler);
        try
        {
            using var host = new HeadlessHost();
            SceneLoadOperation load = host.Runtime.Scenes.LoadSceneAsync("PlayShowcase");
            Assert.True(host.RunUntil(() => load.IsDone, 30), "the scene finishes loading");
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

            Vector3 start = loops[0].Transform.LocalPosition;
            host.RunSeconds(2.2f);

            Assert.InRange(cats[0].Heard, 2, 3);
            Assert.True(emitters[0].AliveCount > 0, "sparkles are alive");
            Assert.NotEqual(start, loops[0].Transform.LocalPosition);
            Assert.Empty(problems);
        }
        finally
        {
            Log.RemoveHandler(handler);
        }
    }
}
