/*
 * Switches the hero between walking and flying, and puts it back into a playable state after a
 * death or for a new game. ToggleFlying checks whether a change is allowed and hands over to Fly
 * or Land, which only fire an animator trigger and change the speed limit, while ForceLanding
 * skips the animation and settles the flight flags itself. Respawn and Reset both drop the target
 * and clear leftover animator input before playing a state directly. The flags, speed and position
 * live in playerData.worldmap, which the walking code of the same class reads each frame.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>The hero's flight and water walking, its catnap calls, the respawn after a death and the reset.</summary>
public partial class Player
{
    /// <summary>The longest wait after a respawn for the trigger under the hero to announce itself.</summary>
    public const float RespawnTriggerWaitSeconds = 0.25f;

    private const string IdleParameter = "Idle";
    private const string WakeParameter = "Wake";

    private static readonly int idleStateHash = Engine.Animation.Animator.StringToHash(IdleParameter);
    private static readonly int wakeStateHash = Engine.Animation.Animator.StringToHash(WakeParameter);

    /// <summary>
    /// Holds the pending wait of the latest respawn, so that a new respawn can cancel it before
    /// starting its own.
    /// </summary>
    private IDisposable? _respawnWait;

    /// <summary>Starts the take-off.</summary>
    public void Fly()
    {
        // A hero already flying is left alone, so a repeated call cannot queue a second take-off
        // trigger. isFlying is only read here, not set: until it turns true elsewhere, the hero
        // counts as grounded although the speed limit has already changed.
        if (IsInSceneTransition() || playerData is null || playerStats is null || playerData.worldmap.isFlying.Value)
        {
            return;
        }

        animator?.SetTrigger(flyHash);
        playerData.worldmap.maxMoveSpeed.baseValue = playerStats.flyingMoveSpeed;
    }

    /// <summary>Starts the landing.</summary>
    public void Land()
    {
        if (playerData is null || playerStats is null || !playerData.worldmap.isFlying.Value)
        {
            return;
        }

        animator?.SetTrigger(landHash);
        playerData.worldmap.maxMoveSpeed.baseValue = playerStats.moveSpeed;
    }

    /// <summary>Falls asleep for a catnap: the death animation without dying.</summary>
    public void Sleep() => animator?.SetTrigger(dieHash);

    /// <summary>Wakes from a catnap.</summary>
    public void Wake() => animator?.SetTrigger(wakeHash);

    /// <summary>Brings the hero back at its last checkpoint after a death.</summary>
    public void Respawn()
    {
        Game.instance?.ResetFeatureControl(FeatureControls.Triggers);
        Untarget();
        ResetAnimatorFlags();
        // Without player data there is no checkpoint or stats to restore, so the hero only comes
        // back to life where it is.
        if (playerData is null)
        {
            IsDead = false;
            animator?.Play(wakeStateHash, 0, 0f);
            return;
        }

        PlayerWorldMapData map = playerData.worldmap;
        map.facing.Value = new Vector3(1f, 0f, 0f);
        Vector3 checkpoint = map.lastCheckpoint.Value;
        map.position.Value = checkpoint;

        // The trigger under the checkpoint (a catnap spot) announces itself; the hero does not stand in it.
        _respawnWait?.Dispose();
        // Whichever comes first, an ENTER event or the timer, wins the race and leads to exactly
        // one EXIT. An ENTER after 0.1 s publishes EXIT at once; with no ENTER, EXIT follows after
        // 0.25 s of game time. Take(1) ends the subscription, so later triggers that the hero
        // walks into are not cancelled.
        _respawnWait = Game.gameStream.EventsOfType<WorldMapTriggerEvent>()
            .Where(static e => e.type == WorldMapTriggerEvent.EventType.ENTER)
            .Select(static _ => Unit.Default)
            .Race(Observable.Timer(TimeSpan.FromSeconds(RespawnTriggerWaitSeconds), ReactiveTime.GameTime))
            .Take(1)
            .Subscribe(static _ => Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT }))
            .AddTo(this);

        // Must come after the subscription above, so that an ENTER raised by the move is caught.
        // The live position already equals the checkpoint, so TeleportTo moves the body and
        // transform and forces a notification instead of writing a new value.
        TeleportTo(checkpoint);
        CombatData combat = playerData.combat;
        combat.currentDefence.Value = combat.defence.Value;
        combat.currentHealth.Value = combat.hp.Value;
        combat.currentMana.Value = combat.maxMana.Value;
        bodyTint.Reset();
        // Published once health, mana and defence are full but while IsDead is still true;
        // listeners that check IsDead during the event still see a dead hero.
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.RESPAWNED });
        IsDead = false;
        animator?.Play(wakeStateHash, 0, 0f);
    }

    /// <summary>Restores the hero for a new or reloaded game: idle, alive, on the ground, untargeted.</summary>
    public void Reset()
    {
        bodyTint.Reset();
        if (playerData is not null && playerStats is not null)
        {
            PlayerWorldMapData map = playerData.worldmap;
            map.maxMoveSpeed.baseValue = playerStats.moveSpeed;
            map.isFlying.Value = false;
            map.isLanding.Value = false;
            map.isMoving.Value = false;
            map.isTakingOff.Value = false;
        }

        GameObject.Layer = playerMoverLayer;
        SetGroundColliders(true);
        Game.instance?.ResetFeatureControl(FeatureControls.Triggers);
        Untarget();
        ResetAnimatorFlags();
        animator?.Play(idleStateHash, 0, 0f);
        if (playerData is not null)
        {
            playerData.worldmap.facing.Value = new Vector3(1f, 0f, 0f);
        }

        IsDead = false;
        SetGates(true);
    }

    private void ToggleFlying()
    {
        if (Game.instance is not { } game || playerData is null)
        {
            return;
        }

        PlayerWorldMapData map = playerData.worldmap;
        // A missing scene manager or current scene counts as not being in the overworld, so the
        // toggle is refused.
        bool overworld = game.sceneManager?.currentScene is { type: SceneType.Overworld };
        if (!game.IsUnlocked(Unlockables.Flying) || playerData.combat.isInCombat.Value || IsInSceneTransition()
            || map.isLanding.Value || map.isTakingOff.Value || !overworld)
        {
            return;
        }

        // Clears triggers left over from an earlier toggle that the animator has not consumed, so
        // that an old take-off cannot fire together with a new landing.
        animator?.ResetTrigger(flyHash);
        animator?.ResetTrigger(landHash);
        if (map.isFlying.Value)
        {
            Land();
        }
        else
        {
            Fly();
        }
    }

    /// <summary>Entering any scene while airborne lands the hero at once.</summary>
    private void ForceLanding()
    {
        if (playerData is null)
        {
            return;
        }

        PlayerWorldMapData map = playerData.worldmap;
        if (!map.isFlying.Value && !map.isTakingOff.Value && !map.isLanding.Value)
        {
            return;
        }

        animator?.ResetTrigger(flyHash);
        animator?.ResetTrigger(landHash);
        map.isTakingOff.Value = false;
        // isLanding goes up before isFlying drops and comes down only after layer, colliders and
        // speed are restored, so observers of isFlying see a landing in progress rather than a
        // plain walk.
        map.isLanding.Value = true;
        map.isFlying.Value = false;
        animator?.Play(idleStateHash, 0, 0f);
        GameObject.Layer = playerMoverLayer;
        SetGroundColliders(true);
        if (playerStats is not null)
        {
            map.maxMoveSpeed.baseValue = playerStats.moveSpeed;
        }

        map.isLanding.Value = false;
    }

    /// <summary>With the water-walking unlock the hero's walking layer passes the land boundary.</summary>
    private void ApplyWaterWalking()
    {
        if (Game.instance is not { } game || playerMoverLayer < 0 || landBoundaryLayer < 0)
        {
            return;
        }

        // The unlock state is passed straight through as the ignore flag, so the call also
        // restores the collision when the unlock is absent, for instance after the unlocks change
        // with a loaded game.
        Physics2D.IgnoreLayerCollision(playerMoverLayer, landBoundaryLayer, game.IsUnlocked(Unlockables.WaterWalking));
    }

    /// <summary>
    /// A trigger stays set until a transition consumes it, so callers run this before playing a
    /// state; otherwise an old die or hit trigger could pull the hero straight out of it.
    /// </summary>
    private void ResetAnimatorFlags()
    {
        if (animator is null)
        {
            return;
        }

        animator.SetBool(isRunningHash, false);
        animator.SetBool(isAttackingHash, false);
        animator.SetBool(isDashingHash, false);
        animator.ResetTrigger(dieHash);
        animator.ResetTrigger(wakeHash);
        animator.ResetTrigger(hitHash);
        animator.ResetTrigger(flyHash);
        animator.ResetTrigger(landHash);
    }
}
