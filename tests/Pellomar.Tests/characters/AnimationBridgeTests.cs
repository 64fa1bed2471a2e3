/*
 * Checks what becomes of the moments marked in animation clips. Most tests pass an AnimationEvent
 * straight to a handler, which picks its action by the function name, and then read the sounds,
 * effect requests, camera events or announcements the fixture collected. The proxy tests place a
 * RecordingHandler on a parent object and a CombatAnimationEventProxy on the rig below it, so the
 * handler's call list shows what was forwarded. The attack test goes further and plays a
 * controller from temporary files, with the state behaviour reporting progress on the way to the
 * hit.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Combat;
using Pellomar.Vfx;

namespace Pellomar.Tests.Characters;

/// <summary>Clip events turned into sounds, trails, shakes and stream events, and the monsters' attack progress.</summary>
public sealed class AnimationBridgeTests : IDisposable
{
    private readonly HeroFixture _f = new();
    /// <summary>
    /// Holds the clip and controller files that the attack test writes, and goes away with the
    /// fixture.
    /// </summary>
    private readonly TempFolder _folder = new("bridges");

    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(false, VFXSystem.VFXTrail.Dust, AnimationEventHandler.sfx_footstep)]
    [InlineData(true, VFXSystem.VFXTrail.WaterSplash, AnimationEventHandler.sfx_water_splash)]
    public void The_heros_footstep_leaves_dust_on_land_and_a_splash_on_water(bool onWater, VFXSystem.VFXTrail trail, string sound)
    {
        if (onWater)
        {
            // Water here is a collider named "Water" that is made a trigger, so the hero overlaps
            // it instead of being pushed out. The frame that follows runs before the step is
            // taken.
            HeroFixture.Wall("Water", Vector2.Zero, new Vector2(2f, 2f)).IsTrigger = true;
        }

        _f.host.RunFrame();
        AnimationEventHandler steps = _f.animator.GetComponent<AnimationEventHandler>()!;
        // Silences whatever already plays, so that the list below holds the footstep alone.
        _f.StopSounds();
        steps.OnAnimationEvent(new AnimationEvent(0f, "Footstep"));
        VFXRequest request = Assert.Single(_f.vfx.requests);
        Assert.Equal((nameof(VFXSystem.PlayTrail), trail.ToString()), (request.call, request.name));
        Assert.Same(_f.hero, request.source);
        Assert.Equal([sound], _f.Playing());
    }

    [Fact]
    public void A_monsters_footstep_is_silent_and_the_other_events_play_their_sounds_and_shakes()
    {
        TestMonster monster = Combatants.Monster("m", new Vector2(3f, 0f), 10, 1);
        var rig = new GameObject("rig");
        // The handler sits on a rig below the monster, so it has to look up the hierarchy to learn
        // whose step it is.
        rig.Transform.SetParent(monster.Transform, false);
        AnimationEventHandler monsterSteps = rig.AddComponent<AnimationEventHandler>();
        _f.StopSounds();
        monsterSteps.Footstep();
        Assert.Empty(_f.vfx.requests);
        Assert.Empty(_f.Playing());

        AnimationEventHandler steps = _f.animator.GetComponent<AnimationEventHandler>()!;
        // An empty expected name means the event is accepted without a sound. Roll and Land share
        // one.
        foreach ((string call, string expected) in new[] { ("Roll", "sfx_roll"), ("Land", "sfx_roll"), ("Slash", "sfx_slash"), ("Takeoff", "") })
        {
            _f.StopSounds();
            steps.OnAnimationEvent(new AnimationEvent(0f, call));
            Assert.Equal(expected.Length == 0 ? [] : [expected], _f.Playing());
        }

        _f.StopSounds();
        // The event's text parameter is the sound id here, and the shake strength in the camera
        // event further down.
        steps.OnAnimationEvent(new AnimationEvent(0f, "PlaySound", Pellomar.Audio.SoundEffect.EnemyDeath));
        Assert.Equal([Pellomar.Audio.SoundEffect.EnemyDeath], _f.Playing());

        steps.OnAnimationEvent(new AnimationEvent(0f, "CameraShake", "medium"));
        VDCameraEvent shake = Assert.Single(_f.cameraEvents);
        Assert.Equal((VDCameraEvent.EventType.Shake, "medium", Vector3.Zero), (shake.type, shake.info!.strength, shake.info.position));
    }

    [Theory]
    [InlineData("OnSpawnAnimationEnd", CombatAnimationEvent.EventType.SPAWNED)]
    [InlineData("OnGoldAnimationEnd", CombatAnimationEvent.EventType.GOLD_COLLECTED)]
    [InlineData("OnSkillCastHit", CombatAnimationEvent.EventType.SKILL_CAST_HIT)]
    [InlineData("OnTrapSkillActivated", CombatAnimationEvent.EventType.TRAP_SKILL_ACTIVATED)]
    public void An_effects_clip_moments_are_announced_with_the_effect_as_sender(string function, CombatAnimationEvent.EventType type)
    {
        var effect = new GameObject("effect");
        effect.AddComponent<CombatAnimationEventHandler>().OnAnimationEvent(new AnimationEvent(0f, function));
        CombatAnimationEvent announced = Assert.Single(_f.animationEvents);
        // The sender is the object that carries the handler, so a listener can tell which effect
        // reached its moment.
        Assert.Equal((type, effect), (announced.type, announced.sender));
    }

    [Fact]
    public void The_proxy_forwards_clip_moments_to_the_character_above_it()
    {
        var character = new GameObject("character");
        RecordingHandler handler = character.AddComponent<RecordingHandler>();
        var rig = new GameObject("rig");
        rig.Transform.SetParent(character.Transform, false);
        CombatAnimationEventProxy proxy = rig.AddComponent<CombatAnimationEventProxy>();
        // "Footstep" is sent as well but is absent from the expected calls: the proxy passes on
        // combat moments and drops the rest.
        foreach (string name in new[] { "OnAttackAnimationStart", "OnAttackAnimationHit", "OnAttackAnimationEnd", "OnHitAnimationStart", "OnHitAnimationEnd", "OnDeathAnimationEnd", "Footstep" })
        {
            proxy.OnAnimationEvent(new AnimationEvent(0f, name));
        }

        // The update is sent on its own because it carries a number, which the recorder appends to
        // the call's name.
        proxy.OnAnimationEvent(new AnimationEvent(0f, "OnAttackAnimationUpdate", FloatParameter: 0.5f));
        Assert.Equal(["OnAttackAnimationStart", "OnAttackAnimationHit", "OnAttackAnimationEnd", "OnHitAnimationStart", "OnHitAnimationEnd", "OnDeathAnimationEnd", "OnAttackAnimationUpdate 0.5"], handler.calls);
    }

    [Fact]
    public void A_monsters_attack_progress_reaches_1_at_the_hit_event_at_the_played_speed_and_waits_out_a_pause()
    {
        // The hit lies 0.4 s into a clip of 1 s, so progress is the clip time divided by 0.4.
        File.WriteAllText(_folder.File("Attack.clip.json"), """{ "length": 1.0, "loop": false, "events": [ { "time": 0.4, "function": "OnAttackAnimationHit" } ] }""");
        // AttackSpeed defaults to 2, so the clip's second passes in 0.5 s of real time, after
        // which the exit time of 1.0 leads to the idle state.
        File.WriteAllText(_folder.File("Monster.controller.json"), """
        {
          "parameters": [ { "name": "AttackSpeed", "type": "float", "default": 2 } ],
          "defaultState": "attack",
          "states": [
            { "name": "attack", "clip": "Attack.clip.json", "speedParameter": "AttackSpeed", "behaviours": [ "EnemyAttackStateBehaviour" ], "transitions": [ { "to": "idle", "exitTime": 1.0 } ] },
            { "name": "idle" }
          ]
        }
        """);
        var monster = new GameObject("monster");
        RecordingHandler handler = monster.AddComponent<RecordingHandler>();
        var rig = new GameObject("rig");
        // The rig stays inactive until the controller path and the proxy are in place, so
        // activation finds both.
        rig.SetActive(false);
        rig.Transform.SetParent(monster.Transform, false);
        Animator animator = rig.AddComponent<Animator>();
        animator.ControllerPath = _folder.File("Monster.controller.json");
        rig.AddComponent<CombatAnimationEventProxy>();
        rig.SetActive(true);

        // 0.2 s of real play at double speed is the clip's 0.4 s: the hit moment.
        _f.host.RunSeconds(0.2f);
        Assert.Equal("OnAttackAnimationStart", handler.calls[0]);
        Assert.Equal(1f, handler.LastProgress(), 2);
        // Progress may reach 1 a frame before the hit event is delivered, so one more frame runs
        // before looking for it.
        _f.host.RunFrame();
        Assert.Contains("OnAttackAnimationHit", handler.calls);

        _f.data.system.IsAnimationPaused.Value = true;
        // Comparing the count before and after five paused frames shows that no call at all
        // arrives, progress updates included.
        int reported = handler.calls.Count;
        _f.host.RunFrames(5);
        Assert.Equal(reported, handler.calls.Count);
        _f.data.system.IsAnimationPaused.Value = false;
        // With the 0.2 s already played this passes the 0.5 s the clip needs, so the state is left
        // and the end is reported last.
        _f.host.RunSeconds(0.4f);
        Assert.Equal("OnAttackAnimationEnd", handler.calls[^1]);
        // Progress is not capped at the hit: at the clip's end it would be 1 / 0.4 = 2.5.
        Assert.True(handler.LastProgress() > 1f);
    }

    [Fact]
    public void A_clip_without_a_hit_moment_reports_the_hit_as_reached()
    {
        var info = new AnimatorStateInfo(0, 0.5f, 1f, 1f, 1f, false);
        // A hit time of 0 means the clip has none. The answer is then 1, and no division by zero
        // takes place.
        Assert.Equal(1f, EnemyAttackStateBehaviour.Progress(info, 0f));
        // Half of a 1 s clip is 0.5 s, and 0.5 / 0.4 = 1.25.
        Assert.Equal(1.25f, EnemyAttackStateBehaviour.Progress(info, 0.4f), 3);
    }

    [Fact]
    public void The_level_up_effect_hides_itself_when_its_last_state_is_entered()
    {
        var effect = new GameObject("levelup");
        Animator animator = effect.AddComponent<Animator>();
        // The behaviour is called directly, without a controller: all it needs from the animator
        // is the object to deactivate.
        new PlayerLevelUpStateBehaviour().OnStateEnter(animator, default, 0);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// Writes down each call by its method name, in order of arrival. Progress updates add a space
    /// and the number, the form LastProgress takes apart again.
    /// </summary>
    private sealed class RecordingHandler : Behaviour, ICombatAnimationHandler
    {
        public readonly List<string> calls = [];

        /// <summary>
        /// Searches from the end for the latest update and reads the part after the space. It
        /// throws if no update has been recorded.
        /// </summary>
        public float LastProgress() =>
            float.Parse(calls.Last(c => c.StartsWith("OnAttackAnimationUpdate", StringComparison.Ordinal)).Split(' ')[1], CultureInfo.InvariantCulture);

        public void OnAttackAnimationStart() => calls.Add(nameof(OnAttackAnimationStart));

        /// <summary>
        /// Formatted with the invariant culture, as LastProgress parses it, so a decimal comma in
        /// the machine's settings does not matter.
        /// </summary>
        public void OnAttackAnimationUpdate(float progress) => calls.Add(nameof(OnAttackAnimationUpdate) + " " + progress.ToString(CultureInfo.InvariantCulture));

        public void OnAttackAnimationHit() => calls.Add(nameof(OnAttackAnimationHit));

        public void OnAttackAnimationEnd() => calls.Add(nameof(OnAttackAnimationEnd));

        public void OnHitAnimationStart() => calls.Add(nameof(OnHitAnimationStart));

        public void OnHitAnimationEnd() => calls.Add(nameof(OnHitAnimationEnd));

        public void OnDeathAnimationStart() => calls.Add(nameof(OnDeathAnimationStart));

        public void OnDeathAnimationEnd() => calls.Add(nameof(OnDeathAnimationEnd));

        public void OnWakeAnimationStart() => calls.Add(nameof(OnWakeAnimationStart));

        public void OnWakeAnimationEnd() => calls.Add(nameof(OnWakeAnimationEnd));

        public void OnDashAnimationStart() => calls.Add(nameof(OnDashAnimationStart));

        public void OnDashAnimationEnd() => calls.Add(nameof(OnDashAnimationEnd));

        public void OnTakeOffAnimationEnter() => calls.Add(nameof(OnTakeOffAnimationEnter));

        public void OnTakeOffAnimationExit() => calls.Add(nameof(OnTakeOffAnimationExit));

        public void OnLandAnimationEnter() => calls.Add(nameof(OnLandAnimationEnter));

        /// <summary>
        /// Records the name only; the value passed in is not kept.
        /// </summary>
        public void OnLandAnimationUpdate(float t) => calls.Add(nameof(OnLandAnimationUpdate));

        public void OnLandAnimationExit() => calls.Add(nameof(OnLandAnimationExit));
    }
}
