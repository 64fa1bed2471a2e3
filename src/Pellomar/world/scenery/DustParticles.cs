using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Particles;
using R3;

namespace Pellomar.World;

/// <summary>Dust in the air: it plays in the overworld and in caves, and starts again once the hero is back from a sub-scene.</summary>
public class DustParticles : Behaviour
{
    public ParticleEmitter? system;

    private DisposableBag _subscriptions;

    protected override void Awake()
    {
        system = GetComponent<ParticleEmitter>();
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Take(1)
            .Subscribe(this, static (_, self) =>
            {
                if (self.system is { } s)
                {
                    s.Prewarm = true;
                    s.Play();
                }
            })
            .AddTo(ref _subscriptions);
        stream.EventsOfType<SceneEvent>().Subscribe(this, static (e, self) => self.OnScene(e.type)).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void OnScene(SceneEvent.EventType type)
    {
        if (system is not { } s)
        {
            return;
        }

        s.Stop(true, true);
        if (type == SceneEvent.EventType.Entered)
        {
            if (Game.instance?.sceneManager?.currentScene?.type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave && !s.IsPlaying)
            {
                s.Play();
            }

            return;
        }

        // Not tied to this object: the hero's next teleport after leaving a sub-scene.
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static p => p.type == PlayerEvent.EventType.TELEPORTED)
            .Take(1)
            .Subscribe(s, static (_, emitter) =>
            {
                if (!emitter.IsDestroyed && !emitter.IsPlaying)
                {
                    emitter.Play();
                }
            });
    }
}
