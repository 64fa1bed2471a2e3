using Pellomar.Core;
using Pellomar.Engine.Particles;

namespace Pellomar.World;

/// <summary>Dust in the air: it plays in the overworld and in caves, and starts again once the hero is back from a sub-scene.</summary>
public class DustParticles : SceneryParticles
{
    protected override void OnScene(ParticleEmitter emitter, SceneEvent.EventType type)
    {
        emitter.Stop(true, true);
        if (type == SceneEvent.EventType.Entered)
        {
            if (Game.instance?.sceneManager?.currentScene?.type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave && !emitter.IsPlaying)
            {
                emitter.Play();
            }

            return;
        }

        PlayOnNextTeleport(emitter, unlessPlaying: true);
    }
}
