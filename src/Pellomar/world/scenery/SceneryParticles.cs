using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Particles;
using R3;

namespace Pellomar.World;

/// <summary>
/// Ambient particles of the scenery: prewarmed and played once the scene is active, then stopped or kept as each
/// kind decides when the hero enters or leaves a sub-scene.
/// </summary>
public abstract class SceneryParticles : Behaviour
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
            if (self.system is { } s)
            {
                self.OnScene(s, e.type);
            }
        }).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    /// <summary>
    /// Plays the emitter at the hero's next teleport, the one that brings it back from a sub-scene. Not tied to this
    /// object, so a stopped emitter still hears it.
    /// </summary>
    protected static void PlayOnNextTeleport(ParticleEmitter emitter, bool unlessPlaying) =>
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static p => p.type == PlayerEvent.EventType.TELEPORTED)
            .Take(1)
            .Subscribe((emitter, unlessPlaying), static (_, state) =>
            {
                if (!state.emitter.IsDestroyed && !(state.unlessPlaying && state.emitter.IsPlaying))
                {
                    state.emitter.Play();
                }
            });

    /// <summary>Reacts to the hero entering or leaving a sub-scene.</summary>
    protected abstract void OnScene(ParticleEmitter emitter, SceneEvent.EventType type);
}
