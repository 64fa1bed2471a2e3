/*
 * Builds a playable hero in a headless engine so that tests can drive it and then read what
 * happened. The constructor sets stats on a Game, subscribes the journals, attaches the managers,
 * writes JSON clips and controllers to disk, assembles the hero and runs one frame. Tests then act
 * through the hero, Publish, Pickup or Wall, advance time with the host, and check the journals,
 * Playing or InState. Journals and managers share the static Game.gameStream, so the fixture has
 * to be disposed to stop listening and to remove its folder.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Hud;
using Pellomar.Vfx;
using R3;

namespace Pellomar.Tests.Characters;

/// <summary>
/// One running engine with a root object holding the combat, audio, text and player managers, and a real
/// <see cref="Player"/> built as its object template would build it: a dynamic body with its path circle, a body
/// sprite under the container, hit box, attack reach, charge circle, collector, marker and path lines, and an
/// animator with a small hero state machine (written to a temporary folder) carrying the hero's state behaviours
/// and clip events. Journals record the player, combat and animation events.
/// </summary>
internal sealed class HeroFixture : IDisposable
{
    /// <summary>
    /// Passed to the host as its time step, so 0.2 seconds of clip time takes ten frames.
    /// </summary>
    public const float Frame = 0.02f;
    public const float AttackClipSeconds = 0.4f;
    /// <summary>
    /// The Attack clip writes its hit event with a literal 0.2, not with this constant, so the two
    /// have to be changed together.
    /// </summary>
    public const float AttackHitSeconds = 0.2f;
    /// <summary>
    /// Gives the Die clip its length. The clip's end event is a literal 0.45, so a value below that
    /// would put the event past the end of the clip.
    /// </summary>
    public const float DeathClipSeconds = 0.5f;

    /// <summary>
    /// Created by a field initializer, which C# runs before the constructor body, so the engine
    /// already exists when the constructor makes its first GameObject.
    /// </summary>
    public readonly HeadlessHost host = new(Frame);
    public readonly Game game;
    public readonly CombatManager_v2 combat;
    public readonly SkillManager skills;
    public readonly VFXSystem vfx;
    public readonly CombatTextSystem texts;
    public readonly AudioManager audio;
    public readonly PlayerManager manager;
    public readonly Player hero;
    public readonly Animator animator;
    /// <summary>
    /// The journals keep events in order of arrival and are not emptied by the fixture. A test that
    /// wants just the events of one action clears the list before it.
    /// </summary>
    public readonly List<PlayerEvent> playerEvents = [];
    public readonly List<CombatEvent> combatEvents = [];
    public readonly List<CombatAnimationEvent> animationEvents = [];
    public readonly List<SaveEvent> saveEvents = [];
    public readonly List<VDCameraEvent> cameraEvents = [];

    /// <summary>
    /// The random part of the name keeps fixtures that run side by side from overwriting or
    /// deleting each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pellomar-hero-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _listening;

    /// <summary>
    /// The optional callback receives the game data after the defaults below are set, so it can
    /// override any of them, and before the managers and the hero exist, so they are built on the
    /// changed values.
    /// </summary>
    public HeroFixture(Action<GameData>? prepare = null)
    {
        var root = new GameObject("Game");
        game = root.AddComponent<Game>();
        GameData data = game.gameData;
        data.player.progression.level.Value = 1;
        data.player.worldmap.acceleration.Value = 9f;
        data.player.worldmap.deceleration.Value = 14f;
        data.player.combat.defenceRegenTime.Value = 1f;
        data.player.combat.defenceRegenDelay.Value = 3f;
        data.player.combat.baseAttackSpeed.Value = 100f;
        data.player.combat.baseAttackTime.Value = 1f;
        GameValues.PlayerStats stats = game.staticGameData.values.playerStats;
        stats.baseHealth = 50;
        stats.baseAttack = 10;
        stats.baseMagic = 5;
        stats.healthMultiplierPerLevel = 0.1f;
        stats.attackMultiplierPerLevel = 0.1f;
        stats.magicMultiplierPerLevel = 0.1f;
        stats.baseMana = 3;
        stats.maxMana = 10;
        stats.levelToMana = 5;
        game.staticGameData.values.visuals.playerOnHitAnim.interval = 0.5f;
        prepare?.Invoke(data);

        // Subscribed before the managers and the hero are added, so events they publish while
        // being set up are recorded too. Combining the subscriptions lets Dispose end them with
        // one call.
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(playerEvents.Add),
            Game.gameStream.EventsOfType<CombatEvent>().Subscribe(combatEvents.Add),
            Game.gameStream.EventsOfType<CombatAnimationEvent>().Subscribe(animationEvents.Add),
            Game.gameStream.EventsOfType<SaveEvent>().Subscribe(saveEvents.Add),
            Game.gameStream.EventsOfType<VDCameraEvent>().Subscribe(cameraEvents.Add));

        skills = root.AddComponent<SkillManager>();
        root.AddComponent<EffectManager>();
        combat = root.AddComponent<CombatManager_v2>();
        vfx = root.AddComponent<VFXSystem>();
        texts = root.AddComponent<CombatTextSystem>();
        audio = AddAudio(root);
        manager = root.AddComponent<PlayerManager>();
        // Called once the managers are on the root, since it is given no references; a manager
        // added below this line would not be there yet when it runs.
        game.FindCombatManagers();
        skills.Initialize(data);

        // The controller and clip files have to be on disk before the hero's animator, which is
        // pointed at them, becomes active and runs its first frame.
        Directory.CreateDirectory(_folder);
        WriteHeroAnimations(_folder);
        (hero, animator) = BuildHero(Path.Combine(_folder, "Hero.controller.json"));
        // The game is told who its player is before Initialize and the first frame, so code that
        // reaches the hero through the game already finds it there.
        game.m_Player = hero;
        hero.Initialize();
        // Tests receive a hero that has already been through one frame. Events from Initialize and
        // from this frame, if any, are in the journals by then.
        host.RunFrame();
    }

    public GameData data => game.gameData;

    public PlayerWorldMapData map => game.gameData.player.worldmap;

    public CombatData heroCombat => game.gameData.player.combat;

    /// <summary>
    /// Copies the types into a new list at each call, so a result kept by a test does not grow when
    /// later events arrive.
    /// </summary>
    public List<PlayerEvent.EventType> PlayerKinds() => [.. playerEvents.Select(e => e.type)];

    /// <summary>
    /// Sends on the same stream the journals listen to, so a published event of a journalled type
    /// also shows up in its own list, next to those the game raised.
    /// </summary>
    public void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    /// <summary>Clip names of the sounds now playing.</summary>
    public List<string> Playing() => [.. audio.sources.Where(s => s.IsPlaying).Select(s => s.Clip?.Name ?? "(none)")];

    /// <summary>
    /// Silences what earlier steps started, so that a later Playing() shows just the sounds that
    /// began after this call.
    /// </summary>
    public void StopSounds()
    {
        foreach (AudioSource source in audio.sources)
        {
            source.Stop();
        }
    }

    /// <summary>
    /// Looks at layer 0 and expects a state name from the controller JSON, not a clip name: the
    /// airborne state is "Flying" although its clip file is called Fly.
    /// </summary>
    public bool InState(string name) => animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    /// <summary>
    /// A pickup as its template builds it: a trigger circle on the "Collectible" layer, a sprite and an animator whose
    /// collect state carries the collect behaviour and whose collect clip calls "OnCollect". It is shown at once.
    /// </summary>
    public Collectible Pickup(Collectible.Type type, int value, Vector2 at, bool show = true)
    {
        var go = new GameObject("pickup-" + type) { Layer = LayerMask.NameToLayer(ObjectLayer.Collectible) };
        // Kept inactive while it is assembled, so its components do not become active before the
        // type, value and controller path are set. The hero is built the same way.
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.1f;
        circle.IsTrigger = true;
        GameObject look = Child(go, "Look", ObjectLayer.Collectible);
        look.AddComponent<SpriteRenderer>();
        Animator pickupAnimator = look.AddComponent<Animator>();
        pickupAnimator.ControllerPath = Path.Combine(_folder, "Pickup.controller.json");
        // Placed on the same object as the animator, as the hero's event components are, to
        // receive the "OnCollect" call of the collect clip.
        look.AddComponent<CollectibleAnimationEventHandler>();
        Collectible pickup = go.AddComponent<Collectible>();
        pickup.type = type;
        pickup.value = value;
        go.SetActive(true);
        // With show false the caller gets an active pickup on which Show() has not been called.
        // Its controller starts in "hidden" and leaves that state on the "show" trigger.
        if (show)
        {
            pickup.Show();
        }

        return pickup;
    }

    /// <summary>A solid box on a layer, as terrain or a land boundary.</summary>
    public static BoxCollider2D Wall(string layer, Vector2 at, Vector2 size)
    {
        var go = new GameObject("wall-" + layer) { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = new Vector3(at, 0f);
        // The collider is not made a trigger, unlike those from Circle, so it blocks bodies
        // instead of just reporting overlaps. No rigid body is added, so nothing moves the wall.
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public void Dispose()
    {
        // The journals stop first, so nothing published while the host shuts down is added to
        // lists a test may still hold. The folder goes last, when the engine that used its files
        // is gone.
        _listening.Dispose();
        host.Dispose();
        try
        {
            // A folder that cannot be removed because a file is still in use must not fail a test
            // that has passed. What is left behind does not disturb later fixtures, whose folders
            // have other names.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static AudioManager AddAudio(GameObject root)
    {
        AudioManager audio = root.AddComponent<AudioManager>();
        // The animation handler's four ids are appended because its clip events ask for them.
        // Distinct keeps an id that is in both lists from being registered twice.
        foreach (string id in SoundEffect.All.Concat([AnimationEventHandler.sfx_footstep, AnimationEventHandler.sfx_water_splash, AnimationEventHandler.sfx_roll, AnimationEventHandler.sfx_slash]).Distinct(StringComparer.Ordinal))
        {
            // Each clip is named after its id, which is why Playing() can be compared with sound
            // ids directly. The samples are zeros, and the Empty id is registered with no clip at
            // all, so it has nothing to play.
            audio.clipInfos.Add(new AudioManager.AudioClipInfo
            {
                id = id,
                clips = id == SoundEffect.Empty ? [] : [new AudioClip(id, 1, 1000, new short[2000])],
                volume = 1f,
            });
        }

        return audio;
    }

    /// <summary>
    /// Returns the animator beside the hero so that the fixture can expose it as non-null, while
    /// the hero's own field is nullable.
    /// </summary>
    private static (Player Hero, Animator Animator) BuildHero(string controllerPath)
    {
        var go = new GameObject("Hero") { Layer = LayerMask.NameToLayer(ObjectLayer.PlayerMover) };
        go.SetActive(false);
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        // Without gravity the dynamic body moves just by what the hero and collisions do to it, as
        // a world seen from above needs.
        body.GravityScale = 0f;
        CircleCollider2D space = go.AddComponent<CircleCollider2D>();
        // Left solid, so this circle is the one that walls stop. The hero's other circles come
        // from Circle and are triggers.
        space.Radius = 0.15f;

        var container = Child(go, "Container", ObjectLayer.PlayerMover);
        SpriteRenderer torso = Child(container, "Body", ObjectLayer.PlayerMover).AddComponent<SpriteRenderer>();
        SpriteRenderer shadow = Child(container, "Shadow", ObjectLayer.PlayerMover).AddComponent<SpriteRenderer>();

        Player hero = go.AddComponent<Player>();
        hero.rb = body;
        hero.rbSpace = space;
        hero.playerContainer = container;
        // Marks the shadow as a sprite to leave out when the hero's body sprites are tinted; the
        // torso beside it is not listed.
        hero.excludeSprites = [shadow];
        hero.hitBox = Circle(go, "HitBox", ObjectLayer.PlayerHitBox, 0.2f);
        hero.attackRange = Circle(go, "AttackRange", ObjectLayer.PlayerHitBox, 0.6f);
        hero.chargeRange = Circle(go, "ChargeRange", ObjectLayer.PlayerHitBox, 1.5f);
        // Has the same 0.6 radius as attackRange, so a target that counts as in range is also
        // within the swing. At a distance of 1 a point target lies inside the 1.5 charge circle
        // but outside both of these.
        CircleCollider2D reach = Circle(go, "Attack", ObjectLayer.PlayerHitBox, 0.6f);
        Attack attack = reach.GameObject.AddComponent<Attack>();
        attack.mask = Attack.Mask.Enemy;
        hero.attack = attack;
        hero.collector = Circle(go, "Collector", ObjectLayer.PlayerHitBox, 0.3f);
        hero.collector.GameObject.AddComponent<Collector>();

        // Has no parent, unlike the two lines, so it stays where it is put while the hero walks.
        var marker = new GameObject("MoveMarker");
        GameObject markerSprite = Child(marker, "Sprite", ObjectLayer.PlayerMover);
        hero.playerMoveMarker = marker;
        hero.playerMoveMarkerSprite = markerSprite.AddComponent<SpriteRenderer>();
        hero.line = Child(go, "Line", ObjectLayer.PlayerMover).AddComponent<LineRenderer>();
        hero.line2 = Child(go, "Line2", ObjectLayer.PlayerMover).AddComponent<LineRenderer>();

        GameObject rig = Child(go, "Rig", ObjectLayer.PlayerMover);
        Animator animator = rig.AddComponent<Animator>();
        animator.ControllerPath = controllerPath;
        // Both event components sit on the rig with the animator, so that the function names in
        // the clips, such as "OnAttackAnimationHit" and "Slash", find their receivers there.
        rig.AddComponent<CombatAnimationEventProxy>();
        rig.AddComponent<AnimationEventHandler>();
        hero.animator = animator;
        // Activation comes last, when each reference above is set, so no component wakes to a null
        // field. A new reference has to be assigned above this line.
        go.SetActive(true);
        return (hero, animator);
    }

    private static GameObject Child(GameObject parent, string name, string layer)
    {
        var child = new GameObject(name) { Layer = LayerMask.NameToLayer(layer) };
        // The false argument keeps the child's local position, which is zero, so it lands on its
        // parent. A pickup placed at (2, 0) therefore has its look at (2, 0) too, not at the world
        // origin.
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// Puts the circle on a child object of its own, so that each range can have its own layer and
    /// be told apart by its object when something overlaps it.
    /// </summary>
    private static CircleCollider2D Circle(GameObject parent, string name, string layer, float radius)
    {
        CircleCollider2D circle = Child(parent, name, layer).AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = true;
        return circle;
    }

    /// <summary>A small hero state machine on the parameters, states, behaviours and clip events the hero uses.</summary>
    private static void WriteHeroAnimations(string folder)
    {
        // Formats the length with the invariant culture, because a locale with a decimal comma
        // would write 0.4 as "0,4" and break the JSON; the flag is spelled out because
        // bool.ToString gives "True". The events text is pasted in as it is, so it must be JSON
        // objects separated by commas, or empty.
        static string Clip(float length, bool loop, string events = "") =>
            $"{{ \"length\": {length.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"loop\": {(loop ? "true" : "false")}, \"events\": [ {events} ] }}";

        File.WriteAllText(Path.Combine(folder, "Idle.clip.json"), Clip(1f, true));
        // No footstep on the run: its sound and trail cost belongs to the audio manager and the effects registry.
        File.WriteAllText(Path.Combine(folder, "Run.clip.json"), Clip(0.4f, true));
        // The hit event is listed before the slash but comes after it in time: the slash at 0.1
        // seconds, the hit at 0.2, the end at 0.4.
        File.WriteAllText(Path.Combine(folder, "Attack.clip.json"), Clip(AttackClipSeconds, false, "{ \"time\": 0.2, \"function\": \"OnAttackAnimationHit\" }, { \"time\": 0.1, \"function\": \"Slash\" }"));
        File.WriteAllText(Path.Combine(folder, "Dash.clip.json"), Clip(0.3f, false, "{ \"time\": 0.05, \"function\": \"Roll\" }"));
        File.WriteAllText(Path.Combine(folder, "Hit.clip.json"), Clip(0.2f, false));
        // The event at 0.45 falls inside the 0.5 second clip and tells the hero that its death
        // animation is over.
        File.WriteAllText(Path.Combine(folder, "Die.clip.json"), Clip(DeathClipSeconds, false, "{ \"time\": 0.45, \"function\": \"OnDeathAnimationEnd\" }"));
        File.WriteAllText(Path.Combine(folder, "Wake.clip.json"), Clip(0.3f, false));
        File.WriteAllText(Path.Combine(folder, "TakeOff.clip.json"), Clip(0.3f, false));
        File.WriteAllText(Path.Combine(folder, "Fly.clip.json"), Clip(0.5f, true));
        File.WriteAllText(Path.Combine(folder, "Land.clip.json"), Clip(0.3f, false, "{ \"time\": 0.25, \"function\": \"Land\" }"));
        // Die can be entered from any state but not from itself, so a second trigger does not
        // restart it, and it is left just through Wake. Hit interrupts Idle, Run and Attack, while
        // Dash, Wake, TakeOff and Land run to the end of their clip, which is what an exitTime of
        // 1.0 means. Flying loops until the Land trigger. Behaviours and clips are named by text,
        // so renaming a behaviour class means changing it here as well.
        const string controller = """
        {
          "parameters": [
            { "name": "Idle", "type": "trigger" },
            { "name": "IsRunning", "type": "bool" },
            { "name": "Direction", "type": "float" },
            { "name": "IsAttacking", "type": "bool" },
            { "name": "Hit", "type": "trigger" },
            { "name": "Die", "type": "trigger" },
            { "name": "Wake", "type": "trigger" },
            { "name": "WantsToMove", "type": "trigger" },
            { "name": "IsDashing", "type": "bool" },
            { "name": "Fly", "type": "trigger" },
            { "name": "Land", "type": "trigger" }
          ],
          "defaultState": "Idle",
          "anyStateTransitions": [
            { "to": "Die", "conditions": [ { "parameter": "Die", "mode": "if" } ], "canTransitionToSelf": false }
          ],
          "states": [
            { "name": "Idle", "clip": "Idle.clip.json", "transitions": [
              { "to": "Hit", "conditions": [ { "parameter": "Hit", "mode": "if" } ] },
              { "to": "Dash", "conditions": [ { "parameter": "IsDashing", "mode": "if" } ] },
              { "to": "Attack", "conditions": [ { "parameter": "IsAttacking", "mode": "if" } ] },
              { "to": "TakeOff", "conditions": [ { "parameter": "Fly", "mode": "if" } ] },
              { "to": "Run", "conditions": [ { "parameter": "IsRunning", "mode": "if" } ] } ] },
            { "name": "Run", "clip": "Run.clip.json", "transitions": [
              { "to": "Hit", "conditions": [ { "parameter": "Hit", "mode": "if" } ] },
              { "to": "Dash", "conditions": [ { "parameter": "IsDashing", "mode": "if" } ] },
              { "to": "Attack", "conditions": [ { "parameter": "IsAttacking", "mode": "if" } ] },
              { "to": "TakeOff", "conditions": [ { "parameter": "Fly", "mode": "if" } ] },
              { "to": "Idle", "conditions": [ { "parameter": "IsRunning", "mode": "ifNot" } ] } ] },
            { "name": "Attack", "clip": "Attack.clip.json", "behaviours": [ "PlayerAttackStateBehaviour" ], "transitions": [
              { "to": "Hit", "conditions": [ { "parameter": "Hit", "mode": "if" } ] },
              { "to": "Idle", "exitTime": 1.0 } ] },
            { "name": "Dash", "clip": "Dash.clip.json", "behaviours": [ "PlayerDashStateBehaviour" ], "transitions": [ { "to": "Idle", "exitTime": 1.0 } ] },
            { "name": "Hit", "clip": "Hit.clip.json", "behaviours": [ "PlayerHitStateBehaviour" ], "transitions": [ { "to": "Idle", "exitTime": 1.0 } ] },
            { "name": "Die", "clip": "Die.clip.json", "behaviours": [ "PlayerDieStateBehaviour" ], "transitions": [
              { "to": "Wake", "conditions": [ { "parameter": "Wake", "mode": "if" } ] } ] },
            { "name": "Wake", "clip": "Wake.clip.json", "behaviours": [ "PlayerWakeStateBehaviour" ], "transitions": [ { "to": "Idle", "exitTime": 1.0 } ] },
            { "name": "TakeOff", "clip": "TakeOff.clip.json", "behaviours": [ "PlayerTakeOffStateBehaviour" ], "transitions": [ { "to": "Flying", "exitTime": 1.0 } ] },
            { "name": "Flying", "clip": "Fly.clip.json", "transitions": [ { "to": "Land", "conditions": [ { "parameter": "Land", "mode": "if" } ] } ] },
            { "name": "Land", "clip": "Land.clip.json", "behaviours": [ "PlayerLandStateBehaviour" ], "transitions": [ { "to": "Idle", "exitTime": 1.0 } ] }
          ]
        }
        """;
        // The file name has to match the one the constructor hands to BuildHero, and the clips are
        // written beside it because the controller names them without a folder.
        File.WriteAllText(Path.Combine(folder, "Hero.controller.json"), controller);
        File.WriteAllText(Path.Combine(folder, "PickupIdle.clip.json"), Clip(1f, true));
        File.WriteAllText(Path.Combine(folder, "PickupCollect.clip.json"), Clip(0.3f, false, "{ \"time\": 0.1, \"function\": \"OnCollect\" }"));
        // A pickup goes from hidden to shown to collect and back to hidden. "OnCollect" comes 0.1
        // seconds into the 0.3 second collect clip, so it is called before the state is left.
        const string pickup = """
        {
          "parameters": [ { "name": "show", "type": "trigger" }, { "name": "collect", "type": "trigger" } ],
          "defaultState": "hidden",
          "states": [
            { "name": "hidden", "transitions": [ { "to": "shown", "conditions": [ { "parameter": "show", "mode": "if" } ] } ] },
            { "name": "shown", "clip": "PickupIdle.clip.json", "transitions": [ { "to": "collect", "conditions": [ { "parameter": "collect", "mode": "if" } ] } ] },
            { "name": "collect", "clip": "PickupCollect.clip.json", "behaviours": [ "CollectibleCollectStateBehaviour" ], "transitions": [ { "to": "hidden", "exitTime": 1.0 } ] }
          ]
        }
        """;
        File.WriteAllText(Path.Combine(folder, "Pickup.controller.json"), pickup);
    }
}
