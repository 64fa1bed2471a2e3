/*
 * Runs the temple scene on state that Awake prepares: the altar list objs, its index by spell id
 * in triggers, and the player's mana property. Awake must come first, because the handlers
 * subscribed in Start look altars up in that index and Tick pays mana into that property. Temple
 * events light one altar, skill events refresh the orbs, and Update drives Tick each frame. Orb
 * pulses run as tweens outside Tick, so they go on until killed, and OnDestroy ends them together
 * with the subscriptions.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// The arcane temple's scene component: one altar per spell, the altar of the visit lit with the mage beside it,
/// learned spells' orbs pulsing, mana regenerating on a timer and a constellation turning overhead.
/// </summary>
public class ArcaneTemple : Behaviour
{
    public const float PulseSeconds = 1.5f;

    public static readonly Color LearnedOrb = new(0f, 0f, 0f, 1f);
    public static readonly Color PulseOrb = new(0.5058824f, 0.40784314f, 0.3019608f, 1f);
    public static readonly Color UnlearnedOrb = new(0f, 0f, 0f, 0.49019608f);

    public WNPC? mage;

    /// <summary>The parent of the altar triggers.</summary>
    public GameObject? triggerContainer;

    public Dictionary<string, ArcaneAltarTrigger> triggers = new(StringComparer.Ordinal);

    public int regen;

    public float interval;

    public float elapsed;

    public ReactiveProperty<int>? currentMana;

    public Transform? constellationTransform;

    public Vector3 constellationRotation;

    /// <summary>Degrees a second.</summary>
    public float rotationSpeed = 2f;

    public List<ArcaneAltarTrigger> objs = [];

    /// <summary>
    /// DisposableBag is a mutable struct: keep this field non-readonly and pass it by ref, or
    /// subscriptions would be added to a copy and outlive the component.
    /// </summary>
    private DisposableBag _subscriptions;

    /// <summary>Lights the altar of <paramref name="skillId"/> and puts the mage beside it; an unknown id changes nothing.</summary>
    public void OnTempleEntered(string? skillId)
    {
        if (skillId is null || !triggers.TryGetValue(skillId, out ArcaneAltarTrigger? trigger))
        {
            return;
        }

        // Awake switched off the altars of unlearned spells, so the visited one has to be switched
        // on here before its orb can be seen.
        trigger.GameObject.SetActive(true);
        if (mage is not null && trigger.altar?.mageTransform is { } stand)
        {
            mage.SetPosition(stand.Position);
            mage.Transform.LocalScale = stand.LocalScale;
        }

        Skill? skill = Game.instance?.skillManager?.GetSkill(skillId);
        // A learned spell's orb already got its icon and pulse in Awake or UpdateAltars, and
        // setting a colour here would disturb the running tween. A spell the manager does not know
        // counts as unlearned and carries on below.
        if (skill is { isLearned: true })
        {
            return;
        }

        if (trigger.altar?.orb is { } orb)
        {
            orb.Sprite = Game.instance?.skillManager?.GetSkillIcon(skillId);
            orb.Enabled = true;
            orb.Color = UnlearnedOrb;
        }
    }

    /// <summary>After a spell was learned or raised: its altar follows it, and every learned orb pulses again from black.</summary>
    public void UpdateAltars(Skill? changed)
    {
        foreach (ArcaneAltarTrigger trigger in triggers.Values)
        {
            Skill? skill = Game.instance?.skillManager?.GetSkill(trigger.skillId);
            bool learned = skill is { isLearned: true };
            SpriteRenderer? orb = trigger.altar?.orb;
            // Without the null check, a null changed would equal the null skill of an altar whose
            // spell is unknown, and that altar would be switched off.
            if (changed is not null && skill == changed)
            {
                trigger.GameObject.SetActive(learned);
                orb?.Enabled = learned;
            }

            if (orb is null)
            {
                continue;
            }

            // Every learned orb is restarted, not just the changed one: pulses begun in the same
            // pass with the same duration stay in step. The old tween is killed first so that two
            // never drive one colour.
            orb.DOKill(false);
            if (learned)
            {
                Pulse(orb);
            }
        }
    }

    /// <summary>One frame of regeneration and of the constellation's turn.</summary>
    public void Tick(float dt)
    {
        Game? game = Game.instance;
        // A pause freezes both the regeneration timer and the constellation, and the paused time
        // is not made up afterwards.
        if (game is null || game.gameData.system.IsAnimationPaused.Value)
        {
            return;
        }

        elapsed += dt;
        // At most one payment is made per call, and the remainder is kept. With an interval of 1,
        // elapsed 0.9 and dt 0.3 give 1.2: regen is paid once and 0.2 carries over. After a long
        // frame the surplus is paid off one interval per frame.
        if (elapsed > interval && currentMana is not null)
        {
            elapsed -= interval;
            currentMana.Value = Math.Min(currentMana.Value + regen, game.gameData.player.combat.maxMana.Value);
        }

        // The angle is kept here and wrapped below 360, so it does not grow and lose float
        // precision: 359.5 plus 1 becomes 0.5. At 2 degrees a second a full turn takes 180
        // seconds.
        constellationRotation.Z = (constellationRotation.Z + (dt * rotationSpeed)) % 360f;
        if (constellationTransform is not null)
        {
            constellationTransform.LocalEulerAngles = new Vector3(0f, 0f, constellationRotation.Z);
        }
    }

    protected override void Awake()
    {
        elapsed = 0f;
        if (Game.instance is { } game)
        {
            regen = game.staticGameData.values.config.arcaneTempleRegenAmount;
            interval = game.staticGameData.values.config.arcaneTempleRegenInterval;
            // This holds the player's reactive property rather than a number, so Tick's writes
            // reach the player's mana and whoever observes it.
            currentMana = game.gameData.player.combat.currentMana;
        }

        objs.Clear();
        triggerContainer?.GetComponentsInChildren(objs, true);
        triggers.Clear();
        foreach (ArcaneAltarTrigger trigger in objs)
        {
            // Add throws on a repeated key, so two altars under the container must not share a
            // skillId.
            triggers.Add(trigger.skillId, trigger);
        }

        SkillManager? skills = Game.instance?.skillManager;
        foreach (ArcaneAltarTrigger trigger in objs)
        {
            if (skills?.GetSkill(trigger.skillId) is not { } skill)
            {
                continue;
            }

            trigger.GameObject.SetActive(skill.isLearned);
            if (trigger.altar?.orb is not { } orb)
            {
                continue;
            }

            orb.Sprite = skills.GetSkillIcon(trigger.skillId);
            orb.Enabled = skill.isLearned;
            if (skill.isLearned)
            {
                orb.DOKill(false);
                Pulse(orb);
            }
            else
            {
                orb.Color = UnlearnedOrb;
            }
        }
    }

    protected override void Start()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<TempleEvent>()
            .Where(static e => e.type == TempleEvent.EventType.Entered)
            .Subscribe(this, static (e, self) => self.OnTempleEntered(e.skillId))
            .AddTo(ref _subscriptions);
        stream.EventsOfType<SkillEvent>()
            .Where(static e => e.type is SkillEvent.EventType.OBTAINED or SkillEvent.EventType.UPGRADED)
            .Subscribe(this, static (e, self) => self.UpdateAltars(e.skill))
            .AddTo(ref _subscriptions);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        foreach (ArcaneAltarTrigger trigger in objs)
        {
            trigger.altar?.orb?.DOKill(false);
        }
    }

    private static void Pulse(SpriteRenderer orb)
    {
        // The colour is set first because the tween starts from the orb's current colour. Each leg
        // lasts PulseSeconds, so black to PulseOrb and back takes 3 seconds.
        orb.Color = LearnedOrb;
        orb.DOColor(PulseOrb, PulseSeconds).SetEase(Ease.InQuint).SetLoops(-1, LoopType.Yoyo);
    }
}
