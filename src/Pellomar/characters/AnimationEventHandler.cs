/*
 * Turns the named events in a character's animation clips into sounds, trails and camera shakes.
 * `Awake` finds the water layer and the character this object belongs to; after that each event
 * arrives at `OnAnimationEvent`, which picks the method of the same name and hands on the string
 * parameter where one is taken. Sounds go through the audio manager and are dropped when there is
 * none.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Vfx;

namespace Pellomar.Characters;

/// <summary>Plays the footsteps, swooshes, chimes and camera shakes that a character's clips call for.</summary>
public class AnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    /// <summary>
    /// These four ids are not in `SoundEffect.All`, so code that walks that list doesn't meet them.
    /// </summary>
    public const string sfx_footstep = "sfx_footstep";
    public const string sfx_water_splash = "sfx_water_splash";
    public const string sfx_roll = "sfx_roll";
    public const string sfx_slash = "sfx_slash";

    [NonSerialized] public int mWaterLayerMask;
    /// <summary>
    /// Searched for among the parents as well; when it stays null, footsteps are silent but the
    /// other events still work.
    /// </summary>
    [NonSerialized] public ICombatEntity? owner;

    /// <summary>Shakes the world camera: "light", "medium" or "strong".</summary>
    public void CameraShake(string strength) =>
        Game.gameStream.Publish(new VDCameraEvent
        {
            type = VDCameraEvent.EventType.Shake,
            info = new VDCameraEvent.EventInfo { strength = strength, position = Vector3.Zero },
        });

    public void PlaySound(string id) => Game.instance?.audioManager?.PlayEffect(id);

    public void PlayChime(string id) => Game.instance?.audioManager?.PlayChime(id);

    /// <summary>The hero's step: a splash on water, dust elsewhere. Other characters' steps are silent.</summary>
    public void Footstep()
    {
        if (owner is null || Game.instance is not { } game || !ReferenceEquals(owner, game.m_Player))
        {
            return;
        }

        Vector3 p = game.gameData.player.worldmap.position.Value;
        // A single point at the hero's world map position is tested, so water that only touches
        // the edge of his body doesn't count.
        bool onWater = Physics2D.OverlapPoint(new Vector2(p.X, p.Y), mWaterLayerMask) is not null;
        VFXSystem.current?.PlayTrail(onWater ? VFXSystem.VFXTrail.WaterSplash : VFXSystem.VFXTrail.Dust, owner);
        PlaySound(onWater ? sfx_water_splash : sfx_footstep);
    }

    public void Roll() => PlaySound(sfx_roll);

    public void Slash() => PlaySound(sfx_slash);

    /// <summary>
    /// Does nothing, but clips may name it.
    /// </summary>
    public void Takeoff()
    {
    }

    /// <summary>
    /// Shares the roll's sound, so a change to that id alters both.
    /// </summary>
    public void Land() => PlaySound(sfx_roll);

    /// <summary>
    /// The case labels come from the method names, so renaming a method here also changes the event
    /// name that clips must carry. Matching is case-sensitive, and an unknown name is ignored
    /// without a log entry.
    /// </summary>
    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        switch (animationEvent.FunctionName)
        {
            case nameof(CameraShake):
                CameraShake(animationEvent.StringParameter);
                break;
            case nameof(PlaySound):
                PlaySound(animationEvent.StringParameter);
                break;
            case nameof(PlayChime):
                PlayChime(animationEvent.StringParameter);
                break;
            case nameof(Footstep):
                Footstep();
                break;
            case nameof(Roll):
                Roll();
                break;
            case nameof(Slash):
                Slash();
                break;
            case nameof(Takeoff):
                Takeoff();
                break;
            case nameof(Land):
                Land();
                break;
            default:
                break;
        }
    }

    protected override void Awake()
    {
        mWaterLayerMask = LayerMask.GetMask(Player.WaterLayer);
        owner = GetComponentInParent<ICombatEntity>();
    }
}
