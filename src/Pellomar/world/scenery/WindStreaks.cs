using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Particles;
using R3;

namespace Pellomar.World;

/// <summary>Streaks of wind over the overworld: stopped in every sub-scene, back once the hero returns.</summary>
public class WindStreaks : Behaviour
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
        stream.EventsOfType<SceneEvent>().Subscribe(this, static (e, self) =>
        {
            if (self.system is not { } s)
            {
                return;
            }

            if (e.type == SceneEvent.EventType.Entered)
            {
                s.Stop(true, true);
                return;
            }

            Game.gameStream.EventsOfType<PlayerEvent>()
                .Where(static p => p.type == PlayerEvent.EventType.TELEPORTED)
                .Take(1)
                .Subscribe(s, static (_, emitter) =>
                {
                    if (!emitter.IsDestroyed)
                    {
                        emitter.Play();
                    }
                });
        }).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
