using Pellomar.Core;
using Pellomar.Engine.Particles;

namespace Pellomar.World;

/// <summary>Streaks of wind over the overworld: stopped in every sub-scene, back once the hero returns.</summary>
public class WindStreaks : SceneryParticles
{
    protected override void OnScene(ParticleEmitter emitter, SceneEvent.EventType type)
    {
        if (type == SceneEvent.EventType.Entered)
        {
            emitter.Stop(true, true);
            return;
        }

        PlayOnNextTeleport(emitter, unlessPlaying: false);
    }
}
