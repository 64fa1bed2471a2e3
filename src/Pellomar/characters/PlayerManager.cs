/*
 * Listens on the game stream from Start on and turns player, combat and system events into changes
 * of the shared game data, while Update advances the defence timer each frame. The catnap and the
 * death flow work in stages: a one-shot subscription held in subs waits for an animation or panel
 * notice, and its callback carries on from there. Those waits and the catnap coroutine end on
 * Reset, whereas the stream subscriptions last as long as the object. Awake must find the game
 * instance, or regeneration stays idle.
 */
using System.Collections;
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Time;
using Pellomar.Frontend;
using Pellomar.Hud;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// The player-level rules around the hero: defence regeneration out of combat, the catnap, pickups turned into gold
/// and experience, the camera after a teleport, the minimap toggle, and the way back after a death.
/// </summary>
public class PlayerManager : Behaviour
{
    /// <summary>Share of maximum health and mana a catnap step restores.</summary>
    public const float CatnapShare = 0.2f;

    /// <summary>Seconds between two catnap steps.</summary>
    public const float CatnapStepSeconds = 0.5f;

    /// <summary>
    /// The same property object the combat data holds, so a write here is seen by whoever watches
    /// the hero's defence. It stays null when Awake found no game, and Update then does nothing.
    /// </summary>
    [NonSerialized] public ReactiveProperty<int>? currentDefence;
    [NonSerialized] public IntStat? maxDefence;
    [NonSerialized] public float defenceRegenTime;
    [NonSerialized] public float defenceRegenDelay;
    /// <summary>
    /// Seconds gathered toward the next regeneration step. It grows only out of combat, unpaused
    /// and below maximum defence; entering combat sets it to zero.
    /// </summary>
    [NonSerialized] public float defenceRegenTimeElapsed;
    [NonSerialized] public bool defenceRegenEnabled = true;

    /// <summary>The one-shot waits of the catnap and the death flow.</summary>
    [NonSerialized] public CompositeDisposable subs = [];

    private Coroutine? _catnap;

    /// <summary>Stops the catnap and the death flow wherever they are; the stream subscriptions stay.</summary>
    public void Reset()
    {
        // Clear drops the pending waits but leaves the container usable for the next catnap or
        // death; Dispose, used in OnDestroy, would make it refuse new ones.
        subs.Clear();
        StopAllCoroutines();
        _catnap = null;
    }

    /// <summary>Heals and restores mana in steps while the hero sleeps, then wakes it.</summary>
    public IEnumerator Catnap()
    {
        if (Game.instance is not { } game)
        {
            yield break;
        }

        CombatData combat = game.gameData.player.combat;
        // The step is rounded up, so a small maximum still heals: with 52 maximum health, 0.2 × 52
        // = 10.4 gives 11 a step. Both step sizes and the mana maximum are read once, before the
        // loop, while maximum health is read again at each step.
        int heal = SaturatingMath.ToInt(MathF.Ceiling(CatnapShare * combat.hp.Value));
        int maxMana = combat.maxMana.Value;
        int regen = SaturatingMath.ToInt(MathF.Ceiling(CatnapShare * maxMana));
        // Runs until both pools are full, so a pool that fills early is just held at its cap while
        // the other catches up. When both are full from the start, the loop is skipped and the
        // hero wakes at once.
        while (combat.currentHealth.Value < combat.hp.Value || combat.currentMana.Value < maxMana)
        {
            if (heal > 0)
            {
                game.audioManager?.PlayEffect(SoundEffect.CatnapHeal);
                ShowFloatingText(CombatTextSystem.TextType.HEALING, heal, HeroTextPosition(game));
                // The sum is made in long so that it cannot overflow before the cap applies: 45 +
                // 11 against a maximum of 52 gives 52.
                combat.currentHealth.Value = (int)Math.Min((long)combat.currentHealth.Value + heal, combat.hp.Value);
            }

            if (regen > 0)
            {
                combat.currentMana.Value = (int)Math.Min((long)combat.currentMana.Value + regen, maxMana);
            }

            yield return new WaitForSeconds(CatnapStepSeconds);
        }

        _catnap = null;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        game.m_Player?.Wake();
    }

    protected override void Awake()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        // The two defence stats are kept as references and so follow later changes, but the
        // regeneration time and delay are copied as plain numbers and keep the values they had
        // here.
        CombatData combat = game.gameData.player.combat;
        currentDefence = combat.currentDefence;
        maxDefence = combat.defence;
        defenceRegenTime = combat.defenceRegenTime.Value;
        defenceRegenDelay = combat.defenceRegenDelay.Value;
    }

    protected override void Start()
    {
        // The subscriptions are tied to this object and not to subs, because Reset clears subs and
        // the manager must still hear events afterwards, the next RESET included.
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerAction>()
            .Subscribe(this, static (e, self) => self.OnPlayerAction(e))
            .AddTo(this);
        stream.EventsOfType<PlayerEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerEvent.EventType.COLLECT)
                {
                    self.OnCollect(e.collectibleInfo.collectible);
                }
            })
            .AddTo(this);
        stream.EventsOfType<PlayerEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerEvent.EventType.TELEPORTED)
                {
                    MoveCameraToHero();
                }
            })
            .AddTo(this);
        stream.EventsOfType<CombatEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == CombatEvent.EventType.ENTER)
                {
                    // Zeroing the timer as well as stopping it makes the whole delay pass again
                    // after combat, however far the timer had got before.
                    self.defenceRegenEnabled = false;
                    self.defenceRegenTimeElapsed = 0f;
                }
                else if (e.type == CombatEvent.EventType.EXIT)
                {
                    self.defenceRegenEnabled = true;
                }
            })
            .AddTo(this);
        stream.EventsOfType<PlayerEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerEvent.EventType.DIED)
                {
                    self.OnDied();
                }
            })
            .AddTo(this);
        stream.EventsOfType<SystemEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == SystemEvent.EventType.RESET)
                {
                    self.Reset();
                }
            })
            .AddTo(this);
    }

    protected override void Update()
    {
        if (Game.instance is not { } game || currentDefence is null || maxDefence is null)
        {
            return;
        }

        SystemData system = game.gameData.system;
        int max = maxDefence.Value;
        // Time counts only while neither pause is on, combat is over and defence is missing;
        // otherwise the timer keeps its value and goes on from there later.
        if (!system.IsPaused.Value && !system.IsAnimationPaused.Value && defenceRegenEnabled && currentDefence.Value < max)
        {
            defenceRegenTimeElapsed += Engine.Time.Time.DeltaTime;
        }

        // The first step needs delay plus time, later ones only time, because the timer falls back
        // to the delay and not to zero. With a delay of 3 s and a time of 1 s, steps come at about
        // 4, 5 and 6 s after combat began to be over.
        if (defenceRegenTimeElapsed >= defenceRegenDelay + defenceRegenTime)
        {
            long next = (long)currentDefence.Value + Formula.GetDefenceRegenRate(max);
            // The inner Max keeps the upper bound from dropping below the lower one, for which
            // Math.Clamp would throw.
            currentDefence.Value = (int)Math.Clamp(next, 0, Math.Max(0, max));
            defenceRegenTimeElapsed = defenceRegenDelay;
        }
    }

    protected override void OnDestroy() => subs.Dispose();

    /// <summary>
    /// Prefers the hit box's position and falls back to the position in the world map data when
    /// there is no hero or no hit box.
    /// </summary>
    private static System.Numerics.Vector3 HeroTextPosition(Game game) =>
        game.m_Player?.GetHitbox() is { } box ? box.Transform.Position : game.gameData.player.worldmap.position.Value;

    private void OnPlayerAction(PlayerAction e)
    {
        switch (e.type)
        {
            case PlayerAction.ActionType.CATNAP:
                StartCatnap();
                break;
            case PlayerAction.ActionType.TOGGLE_MINIMAP:
                ToggleMinimap();
                break;
            default:
                break;
        }
    }

    private void StartCatnap()
    {
        if (Game.instance?.m_Player is not { } player)
        {
            return;
        }

        // Sleep only starts the animation. Healing waits for SLEEP_ANIM_END, which the hero
        // publishes at the end of its death animation when it is not dead.
        player.Sleep();
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static e => e.type == PlayerEvent.EventType.SLEEP_ANIM_END)
            .Take(1)
            .Subscribe(this, static (_, self) =>
            {
                // An earlier catnap is stopped first, so that two coroutines never heal the hero
                // side by side.
                if (self._catnap is not null)
                {
                    self.StopCoroutine(self._catnap);
                }

                self._catnap = self.StartCoroutine(self.Catnap());
            })
            .AddTo(subs);
    }

    private static void ToggleMinimap()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        SystemData system = game.gameData.system;
        if (!system.CanOpenMinimap || game.sceneManager is { IsInTransition: true })
        {
            return;
        }

        // The toggle is ignored while the map is still opening or closing, while the skill screen
        // is open, and outside the overworld; having no current scene counts as outside.
        if (system.IsMinimapOpening || system.IsMinimapClosing || system.IsSkillUIOpened
            || game.sceneManager?.currentScene is not { type: SceneType.Overworld })
        {
            return;
        }

        // Only a request is published here; whether it opens or closes follows from the map's
        // present state.
        Game.gameStream.Publish(new PlayerAction
        {
            type = system.IsMinimapOpened ? PlayerAction.ActionType.CLOSE_MINIMAP : PlayerAction.ActionType.OPEN_MINIMAP,
        });
    }

    private void OnCollect(Collectible? pickup)
    {
        if (pickup is null || Game.instance is not { } game)
        {
            return;
        }

        PlayerData player = game.gameData.player;
        if (pickup.type == Collectible.Type.EXP)
        {
            ShowFloatingText(CombatTextSystem.TextType.EXP, pickup.value, pickup.GetPosition());
            // Under the level-one modifier the pickup still shows its text, but the experience
            // stays as it is.
            if (!MewGameManager.IsModifierActive(MewGameModifiers.LevelOne))
            {
                player.progression.xp.Value = SaturatingMath.ToInt((long)player.progression.xp.Value + pickup.value);
            }

            return;
        }

        // Every pickup type other than EXP ends up here and counts as gold. The addition is done
        // in long so it cannot wrap before it is narrowed to int.
        ShowFloatingText(CombatTextSystem.TextType.GOLD, pickup.value, pickup.GetPosition());
        player.currency.gold.Value = SaturatingMath.ToInt((long)player.currency.gold.Value + pickup.value);
    }

    private void ShowFloatingText(CombatTextSystem.TextType kind, int amount, System.Numerics.Vector3 at)
    {
        if (CombatTextSystem.current is not { } texts)
        {
            return;
        }

        // "+amount", the text of each amount kept by the text system, so that a gain of an amount seen before makes none.
        texts.ShowText(kind, "+{0}", amount, at, 1f);
    }

    private static void MoveCameraToHero()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        // Movement is stopped before the camera is sent, and the camera gets the position held in
        // the world map data.
        game.m_Player?.StopMove();
        Game.gameStream.Publish(new VDCameraEvent
        {
            type = VDCameraEvent.EventType.Move,
            info = new VDCameraEvent.EventInfo { position = game.gameData.player.worldmap.position.Value },
        });
    }

    private void OnDied()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.gameData.system.GameStarted = false;
        // The flow goes on at the first HIDDEN notice after the death, whichever panel sent it;
        // Take(1) keeps later panels from running the recovery again.
        Game.gameStream.EventsOfType<PanelSystemEvent>()
            .Where(static e => e.type == PanelSystemEvent.EventType.HIDDEN)
            .Take(1)
            .Subscribe(this, static (_, self) => self.AfterGameOverScreen())
            .AddTo(subs);
    }

    private void AfterGameOverScreen()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        game.audioManager?.StopMusic(0.5f);
        game.audioManager?.PlayOverworldMusic();
        // Quest state is reset before the save is loaded; without a saved game the reload is
        // skipped and the hero respawns with the data as it stands.
        game.questManager?.ResetQuest();
        if (game.saveManager is { IsSavedGame: true } saves)
        {
            saves.ReloadSave();
        }

        // This wait is set up before any Respawn call below, so the wake notice cannot be missed.
        // Quests restart and GameStarted turns true again only once the hero has finished waking.
        Game.gameStream.EventsOfType<PlayerEvent>()
            .Where(static e => e.type == PlayerEvent.EventType.WAKE_ANIM_END)
            .Take(1)
            .Subscribe(static _ =>
            {
                // The game is looked up again because this runs later, when the instance seen
                // above may be gone.
                if (Game.instance is not { } g)
                {
                    return;
                }

                g.questManager?.ReloadQuest();
                g.questManager?.RestartQuest();
                g.gameData.system.GameStarted = true;
            })
            .AddTo(subs);

        // A missing scene manager or scene becomes None, which is handled like the overworld: the
        // hero respawns where it is, with no scene to leave.
        SceneType type = game.sceneManager?.currentScene?.type ?? SceneType.None;
        Player? hero = game.m_Player;
        switch (type)
        {
            case SceneType.Cave or SceneType.Dungeon or SceneType.IceCave:
                // The exit notice and the respawn sit in the callback so that they happen after
                // the cave scene has been left. The hero is fetched anew there, since the scene
                // change lies in between.
                ExitSubscene(game, () =>
                {
                    Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.EXITED });
                    Game.instance?.m_Player?.Respawn();
                });
                break;
            case SceneType.Overworld or SceneType.None:
                hero?.Respawn();
                break;
            case SceneType.Subscene:
                ExitSubscene(game, () => Game.instance?.m_Player?.Respawn());
                break;
            default:
                break;
        }
    }

    private static void ExitSubscene(Game game, Action callback)
    {
        // Without a world map manager the scene stack is popped directly. PopSubscene runs the
        // callback even when no scene lies below, so the respawn still happens.
        if (game.worldmapManager is { } worldMap)
        {
            worldMap.ExitSubscene(callback);
        }
        else
        {
            PlayerManagerBridges.PopSubscene(callback);
        }
    }
}
