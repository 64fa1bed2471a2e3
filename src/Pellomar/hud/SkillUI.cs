/*
 * Connects the touch recogniser, the game stream and the ring's visuals. Awake finds the orbs,
 * builds the recogniser and registers it with the touch dispatcher; Start subscribes to the stream
 * and the player's data. The recogniser's callbacks do not open or close the ring directly: they
 * publish OPEN_SKILL_UI and CLOSE_SKILL_UI, and OnPlayerAction carries these out when the game's
 * state allows. Two flags in the system data steer this: IsSkillCastingEnabled, kept by EnableUI,
 * and IsSkillUIOpened, kept by OpenSkillUI and CloseSkillUI. The inner circle's pulse, press and
 * release tweens share one image, so each step kills the running ones before it starts its own.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using R3;
using static Pellomar.Hud.SkillUIGestureRecognizer;
using GestureLayer = Pellomar.Engine.Touch.TouchDispatcher;

namespace Pellomar.Hud;

/// <summary>
/// The spell ring: a circle under the hero while casting is enabled; holding a finger on it opens a ring of up to
/// four orbs (up, right, left, down for slots 0 to 3), and releasing on an orb casts its spell. The gesture is the
/// recogniser's; this turns its events into requests and keeps the ring's look, contents and enabled state.
/// </summary>
public class SkillUI : Behaviour
{
    public float uiFadeTime = 0.25f;
    public float triggerTime = 0.5f;
    public float innerRadius = 45f;
    public float outerRadius = 150f;
    public float maxRadius = 350f;
    public float holdThreshold = 20f;
    public SkillOrb2[] orbs = [];
    public CanvasGroup? overlayCanvas;
    public CanvasGroup? backgroundCanvas;
    public Animator? animator;

    /// <summary>The ring's own group, faded in and out with it when no animator gives the ring its looks.</summary>
    public CanvasGroup? ring;
    /// <summary>
    /// Hash of the animator's "Open" parameter, computed in Awake and used by SetOpen.
    /// </summary>
    public int openHash;
    public ReactiveList<Skill?>? equipped;
    public Vector3 desiredScale = Vector3.One;
    public float innerCircleScaleTo = 1.25f;
    public Image? innerCircle;
    /// <summary>
    /// The circle's resting scale, read once in Awake; the press and release tweens are computed
    /// from it, not from the current scale.
    /// </summary>
    public Vector3 cachedInnerCircleScale = Vector3.One;
    public SkillUITouchRecognizer? touchRecognizer;
    public SkillOrb2? selectedOrb;
    public Color innerCircleColor = new(0f, 0f, 0f, 150f / 255f);
    public Color innerCirclePulseColor = new(0f, 0f, 0f, 1f);

    public const float PulseDuration = 1.5f;
    public static readonly Vector2 DesignSize = new(1920f, 1080f);

    private bool _started;

    /// <summary>The slot a direction stands for: up 0, right 1, left 2, down 3; -1 for any other.</summary>
    public static int GetSkillIndexInDirection(SlideDirections direction) => direction switch
    {
        SlideDirections.Up => 0,
        SlideDirections.Right => 1,
        SlideDirections.Left => 2,
        SlideDirections.Down => 3,
        _ => -1,
    };

    /// <summary>
    /// Quartic ease-out from b to b + c over the duration d. At t = 0, u is -1 and the result is b;
    /// at t = d, u is 0 and the result is b + c; halfway, u to the fourth is 0.0625, so 93.75% of
    /// the change is done. d must not be zero.
    /// </summary>
    public static float EaseOutQuart(float t, float b, float c, float d)
    {
        float u = (t / d) - 1f;
        return b - (c * ((u * u * u * u) - 1f));
    }

    public Skill? GetSkillInDirection(SlideDirections direction)
    {
        int slot = GetSkillIndexInDirection(direction);
        // A direction without a slot gives -1 and so null, as does a slot past the end of the
        // list: Left is slot 2, which is null while the list holds two entries.
        return slot >= 0 && equipped is not null && slot < equipped.Count ? equipped[slot] : null;
    }

    public SkillOrb2? GetOrbInDirection(SlideDirections direction)
    {
        int slot = GetSkillIndexInDirection(direction);
        // The orbs are indexed by slot, so their order in the object hierarchy, which Awake takes
        // over, must be up, right, left, down.
        return slot >= 0 && slot < orbs.Length ? orbs[slot] : null;
    }

    public void UpdateSkillOrbs()
    {
        int count = Game.instance?.gameData.player.skills.maxEquippable.Value ?? 0;
        // Bounded by both the player's slot limit and the number of orbs. With a limit of 3, four
        // orbs and two equipped spells, orbs 0 and 1 get spells, orb 2 is cleared with null and
        // orb 3 is left untouched.
        for (int i = 0; i < count && i < orbs.Length; i++)
        {
            orbs[i].SetSkill(equipped is not null && i < equipped.Count ? equipped[i] : null);
        }
    }

    public void EnableUI(bool enable)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        SystemData system = game.gameData.system;
        // Work is done only when the flag changes, so repeated calls with the same value start no
        // new fades.
        if (enable && !system.IsSkillCastingEnabled)
        {
            // Returning here leaves IsSkillCastingEnabled false, so a later call, once skills are
            // unlocked, still counts as a change.
            if (!game.IsUnlocked(Unlockables.Skills))
            {
                return;
            }

            if (overlayCanvas is not null)
            {
                CanvasGroup overlay = overlayCanvas;
                // The opposite fade may still be running; it is killed first so that the two do
                // not pull the alpha in different directions.
                overlay.DOKill();
                overlay.DOFade(1f, uiFadeTime).OnStart(() => overlay.GameObject.SetActive(true));
            }

            Register(true);
        }
        else if (!enable && system.IsSkillCastingEnabled)
        {
            if (overlayCanvas is not null)
            {
                CanvasGroup overlay = overlayCanvas;
                overlay.DOKill();
                // The object is switched off only after the fade, or the circle would vanish at
                // once.
                overlay.DOFade(0f, uiFadeTime).OnComplete(() => overlay.GameObject.SetActive(false));
            }

            Register(false);
        }

        // Set last, because both branches above compare the request with the previous value.
        system.IsSkillCastingEnabled = enable;
    }

    public void OpenSkillUI()
    {
        Game.instance?.CenterCursor();
        Game.instance?.EnableCursor();
        if (Game.instance is { } game)
        {
            game.gameData.system.IsSkillUIOpened = true;
        }

        if (backgroundCanvas is not null)
        {
            // The background takes raycasts from the moment of opening, not from the end of the
            // fade. Opening fades over twice uiFadeTime, 0.5 s by default, and closing over 0.25
            // s.
            backgroundCanvas.BlocksRaycasts = true;
            backgroundCanvas.DOKill();
            backgroundCanvas.DOFade(1f, 2f * uiFadeTime);
        }

        SetOpen(true);
    }

    public void CloseSkillUI()
    {
        Game.instance?.DisableCursor();
        if (Game.instance is { } game)
        {
            game.gameData.system.IsSkillUIOpened = false;
        }

        if (backgroundCanvas is not null)
        {
            backgroundCanvas.BlocksRaycasts = false;
            backgroundCanvas.DOKill();
            backgroundCanvas.DOFade(0f, uiFadeTime);
        }

        SetOpen(false);
    }

    /// <summary>A developer hook: the developer tools' minimap requests switch casting off and on.</summary>
    public void SetupDevEvents() =>
        Game.gameStream.EventsOfType<DevAction>().Subscribe(this, static (a, self) =>
        {
            if (a.type == DevAction.ActionType.OPEN_MINIMAP)
            {
                self.EnableUI(false);
            }
            else if (a.type == DevAction.ActionType.CLOSED_MINIMAP)
            {
                self.EnableUI(true);
            }
        }).AddTo(this);

    protected override void Awake()
    {
        if (overlayCanvas is not null)
        {
            overlayCanvas.Alpha = 1f;
        }

        if (backgroundCanvas is not null)
        {
            backgroundCanvas.Alpha = 0f;
            backgroundCanvas.BlocksRaycasts = false;
        }

        if (ring is not null)
        {
            ring.Alpha = 0f;
        }

        var found = new List<SkillOrb2>();
        // Inactive children are included so that orbs hidden at start-up still get their place in
        // the slot order.
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        orbs = [.. found];
        // Held for the life of the view: the orbs are filled from this list and Start observes its
        // replacements.
        equipped = Game.instance?.gameData.player.skills.equipped;
        animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        openHash = Animator.StringToHash("Open");
        desiredScale = Vector3.One * (Game.instance?.uiScale ?? 1f);
        if (overlayCanvas is not null)
        {
            overlayCanvas.Transform.LocalScale = desiredScale;
        }

        if (innerCircle is not null)
        {
            cachedInnerCircleScale = innerCircle.Transform.LocalScale;
        }

        // The recogniser is given the radii as constructor arguments, so this has to come before
        // it is built. The default 350 becomes 1050 design units.
        maxRadius *= 3f;
        touchRecognizer = new SkillUITouchRecognizer(holdThreshold, triggerTime, innerRadius, outerRadius, maxRadius, 1, DesignSize)
        {
            gestureBeganEvent = _ => OnBegan(),
            gestureTriggeredEvent = static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_SKILL_UI }),
            gestureRecognizedEvent = OnRecognized,
            gestureCompleteEvent = OnComplete,
            gestureCancelledEvent = static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_SKILL_UI }),
            gestureEndedEvent = _ => OnEnded(),
        };
        Register(true);
        // The configured colours replace the defaults before the pulse starts, as RestartPulse
        // reads both fields when it builds its tween.
        if (Game.instance?.staticGameData.values.visuals is { } visuals)
        {
            innerCircleColor = visuals.mobileSkillCircleColor;
            innerCirclePulseColor = visuals.mobileSkillCirclePulseColor;
        }

        RestartPulse();
    }

    protected override void Start()
    {
        // Without a game nothing is marked as started, so a later call can still subscribe; after
        // one success the flag prevents double subscriptions.
        if (_started || Game.instance is not { } game)
        {
            return;
        }

        _started = true;
        PlayerData player = game.gameData.player;
        player.meta.unlocks.Subscribe(this, static (_, self) => self.EnableUI(Game.instance?.IsUnlocked(Unlockables.Skills) == true)).AddTo(this);
        UpdateSkillOrbs();
        // Overwriting a slot in the list refreshes the orbs; this subscription reacts to
        // replacements, not to additions or removals.
        equipped?.ObserveReplace().Subscribe(this, static (_, self) => self.UpdateSkillOrbs()).AddTo(this);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerAction>().Subscribe(this, static (a, self) => self.OnPlayerAction(a)).AddTo(this);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.MODAL_WINDOW_OPENED).Subscribe(this, static (_, self) => self.ForceClose()).AddTo(this);
        // Take-off switches casting off while isFlying still reads false, and landing switches it
        // back on while isFlying still reads true.
        player.worldmap.isTakingOff.Where(static on => on).Subscribe(this, static (_, self) =>
        {
            if (Game.instance?.gameData.player.worldmap.isFlying.Value == false)
            {
                self.EnableUI(false);
            }
        }).AddTo(this);
        player.worldmap.isLanding.Where(static on => on).Subscribe(this, static (_, self) =>
        {
            if (Game.instance?.gameData.player.worldmap.isFlying.Value == true)
            {
                self.EnableUI(true);
            }
        }).AddTo(this);
    }

    protected override void LateUpdate()
    {
        // When the hero's position gives no canvas point, the overlay keeps its last position.
        if (overlayCanvas is not null && Game.instance is { } game && WorldMapHudPoint(game.gameData.player.worldmap.position.Value, out Vector3 point))
        {
            overlayCanvas.Transform.Position = point;
        }
    }

    /// <summary>
    /// Takes the recogniser out of the dispatcher, which would otherwise go on sending touches to
    /// callbacks of a destroyed view.
    /// </summary>
    protected override void OnDestroy() => Register(false);

    private void SetOpen(bool open)
    {
        if (animator is not null)
        {
            animator.SetBool(openHash, open);
        }
        else if (ring is not null)
        {
            ring.DOKill();
            ring.DOFade(open ? 1f : 0f, open ? 2f * uiFadeTime : uiFadeTime);
        }
    }

    private static bool WorldMapHudPoint(Vector3 world, out Vector3 point) => UI.WorldMapHUD.TryCanvasPoint(world, out point);

    // The circle sits on the canvas above the inventory's: it steps aside while the inventory is up and comes back
    // with it closing, when casting is on.
    private void CoverForInventory(bool covered)
    {
        // With casting off, EnableUI has faded the circle out, and closing the inventory must not
        // bring it back. Only the alpha changes here; the casting flag and the recogniser's
        // registration stay as they are.
        if (overlayCanvas is null || Game.instance is not { } game || !game.gameData.system.IsSkillCastingEnabled)
        {
            return;
        }

        overlayCanvas.DOKill();
        overlayCanvas.DOFade(covered ? 0f : 1f, uiFadeTime);
    }

    private void Register(bool on)
    {
        // Does nothing before Awake has built the recogniser or when no engine runtime exists,
        // which lets OnDestroy call it without checks of its own.
        if (touchRecognizer is null || EngineRuntime.CurrentOrNull is not { } runtime)
        {
            return;
        }

        GestureLayer layer = runtime.GetModule<GestureLayer>();
        if (on)
        {
            if (!layer.IsRegistered(touchRecognizer))
            {
                layer.Register(touchRecognizer);
            }
        }
        else
        {
            layer.Unregister(touchRecognizer);
        }
    }

    private void OnPlayerAction(PlayerAction a)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        switch (a.type)
        {
            case PlayerAction.ActionType.OPEN_MINIMAP:
                EnableUI(false);
                break;
            case PlayerAction.ActionType.CLOSE_MINIMAP:
                PlayerWorldMapData map = game.gameData.player.worldmap;
                // Casting returns when the hero is on the ground or already coming down. Flying
                // without landing gives false; flying and landing gives true; neither flying nor
                // taking off gives true.
                EnableUI((map.isLanding.Value && map.isFlying.Value) || !(map.isTakingOff.Value || map.isFlying.Value));
                break;
            case PlayerAction.ActionType.OPEN_INVENTORY:
                CoverForInventory(true);
                break;
            case PlayerAction.ActionType.CLOSE_INVENTORY:
                CoverForInventory(false);
                break;
            case PlayerAction.ActionType.OPEN_SKILL_UI when !game.IsPaused:
                OpenSkillUI();
                // The endless pulse has to stop first, or it would overwrite the half-transparent
                // colour set below.
                innerCircle?.DOKill();
                if (innerCircle is not null)
                {
                    innerCircle.Color = innerCircle.Color with { A = 0.5f };
                }

                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.OPENED_SKILL_UI });
                break;
            // One release can publish the close twice, from OnComplete and then from the cancel
            // callback, and a slide before the hold completes publishes it with no ring open. The
            // flag lets through only a close that has an open ring to act on.
            case PlayerAction.ActionType.CLOSE_SKILL_UI when game.gameData.system.IsSkillUIOpened:
                CloseSkillUI();
                ResetCircle();
                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.CLOSED_SKILL_UI });
                break;
        }
    }

    /// <summary>
    /// Closes directly instead of through the stream, so it works whatever IsSkillUIOpened says and
    /// publishes no CLOSED_SKILL_UI.
    /// </summary>
    private void ForceClose()
    {
        CloseSkillUI();
        ResetCircle();
        if (Game.instance is { } game)
        {
            game.gameData.system.IsAnimationPaused.Value = false;
        }

        if (touchRecognizer is not null)
        {
            // Ends the gesture under a finger that is still down: in Idle a move is ignored, a
            // lift completes no cast and the hold timer's loop condition fails.
            touchRecognizer.State = Engine.Touch.RecognizerState.Idle;
        }
    }

    private void ResetCircle()
    {
        // Colour tweens belong to the image and scale tweens to its RectTransform, so each target
        // needs its own kill.
        innerCircle?.DOKill();
        innerCircle?.RectTransform.DOKill();
        if (innerCircle is not null)
        {
            innerCircle.Color = innerCircleColor;
        }

        RestartPulse();
    }

    private void RestartPulse()
    {
        if (innerCircle is null)
        {
            return;
        }

        // The yoyo runs between the colour at its start and the pulse colour, so the base colour
        // is set first. Each way takes 1.5 s, a full cycle 3 s, and -1 loops it until it is
        // killed.
        innerCircle.Color = innerCircleColor;
        innerCircle.DOColor(innerCirclePulseColor, PulseDuration).SetEase(Ease.InQuint).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnBegan()
    {
        if (innerCircle is null)
        {
            return;
        }

        innerCircle.DOKill();
        innerCircle.RectTransform.DOKill();
        // Starting again from the resting scale keeps quick repeated presses from growing the
        // circle further than 1.15 times its size.
        innerCircle.RectTransform.LocalScale = cachedInnerCircleScale;
        innerCircle.RectTransform.DOScale(cachedInnerCircleScale * 1.15f, 0.075f).SetEase(Ease.OutBack);
        innerCircle.DOFade(1f, 0.05f);
    }

    private void OnRecognized(SkillUITouchRecognizer r)
    {
        SkillOrb2? orb = GetOrbInDirection(r.slideDirection);
        // Compared before selectedOrb is updated, so the sound plays once on entering an orb and
        // not on each move within it; an orb without a spell is silent.
        if (orb is not null && !ReferenceEquals(orb, selectedOrb) && orb.skill is not null)
        {
            Game.instance?.audioManager?.PlayEffect(SoundEffect.SkillSelect);
        }

        selectedOrb = orb;
        foreach (SkillOrb2 each in orbs)
        {
            each.SetSelected(ReferenceEquals(each, selectedOrb));
        }
    }

    // The close goes out before the cast, so play has resumed when the spell manager receives the cast.
    private void OnComplete(SkillUITouchRecognizer r)
    {
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_SKILL_UI });
        // Releasing in a gap between sectors or on an empty slot yields null, so the ring closes
        // and nothing is cast.
        if (GetSkillInDirection(r.slideDirection) is { } spell)
        {
            Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = spell, slot = 0 });
        }
    }

    private void OnEnded()
    {
        if (innerCircle is null)
        {
            return;
        }

        innerCircle.DOKill();
        innerCircle.RectTransform.DOKill();
        innerCircle.RectTransform.DOScale(cachedInnerCircleScale, 0.075f).SetEase(Ease.Linear);
        // The pulse waits for the fade to finish because both drive the circle's colour; a new
        // press kills the fade.
        innerCircle.DOFade(0.5f, 0.05f).OnComplete(RestartPulse);
    }
}
