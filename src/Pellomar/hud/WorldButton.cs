/*
 * Dresses and animates one pooled button for the trigger it is given. ShowButton picks the face,
 * text and sound; ShowButtonAnimated calls it, switches the object on and runs a pop that leads
 * into an endless pulse. Hiding either shrinks the button first or switches it off at once. While
 * it is active, skill and combat events run ShowButton again for the same trigger, and LateUpdate
 * keeps the button at that trigger. The pop, pulse and shrink all drive the scale of
 * rectTransform, so each new animation kills the former one first.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using Pellomar.World;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The context button over a world trigger the hero stands in: its face says what a press will do (enter, talk,
/// inspect, buy, catnap) or that it cannot be done, with a price or level beside it. A tap publishes the same enter
/// request as the interact input; the world-map window decides what the request does.
/// </summary>
public class WorldButton : Behaviour
{
    public const string Sheet = "Sprites/ui/";
    public const float RaiseAbove = 0.55f;
    public const float PopDuration = 0.25f;
    public const float PulseDuration = 0.5f;
    public const float PulseScale = 1.1f;
    public const float PauseFadeDuration = 0.3f;
    public const float SmallDeviceScale = 1.3f;
    public const string MaxKey = "GNR_MAX";

    public Button? button;
    public GamepadButton? hint;
    public string soundId = string.Empty;
    /// <summary>
    /// The scale at rest, where the pop ends and the pulse begins: 1.3 on a small device, otherwise
    /// 1.
    /// </summary>
    public float desiredScale = 1f;
    public IconText? iconText;
    public Sprite? goldIcon;
    public LayoutElement? layoutElement;
    public Sprite? enterSprite;
    public Sprite? buySprite;
    public Sprite? talkSprite;
    public Sprite? inspectSprite;
    public Sprite? catnapSprite;
    public Sprite? noKeySprite;
    public Sprite? noEnterSprite;
    public RectTransform? rectTransform;
    public CanvasGroup? cg;

    private GameTrigger? _trigger;
    /// <summary>
    /// Guards the subscriptions made in Start, which would otherwise run their handlers twice after
    /// a second call.
    /// </summary>
    private bool _boundForLife;

    // The ends of the pop and the shrink, made once so that showing and hiding the button make no delegates.
    private Action? _startPulse;
    private Action? _deactivate;

    /// <summary>The trigger the button stands for.</summary>
    public GameTrigger? trigger
    {
        get => _trigger;
        set => _trigger = value;
    }

    /// <summary>The button's image: the face.</summary>
    public Image? image => button?.TargetGraphic as Image ?? button?.GameObject.GetComponent<Image>();

    protected override void Awake()
    {
        // Stays null without a button; the animated show then switches the object on without a
        // pop, and the animated hide does nothing.
        rectTransform = button?.Transform as RectTransform;
        desiredScale = Game.instance?.gameData.system.IsSmallDevice == true ? SmallDeviceScale : 1f;
        hint?.GameObject.SetActive(false);
        goldIcon = Load("UI_iconGold");
        enterSprite = Load("UI_enter_button");
        buySprite = Load("UI_buy_button");
        talkSprite = Load("UI_talk_button");
        inspectSprite = Load("UI_inspect_button");
        catnapSprite = Load("UI_catnap_button");
        noKeySprite = Load("UI_no_key_button");
        noEnterSprite = Load("UI_enter_not_button");

        // The tint material draws a black image as its artwork and adds the colour over it, so the highlight brightens the face.
        if (image is { } face)
        {
            face.Material = Combat.BodyMaterial.Get();
        }
        if (button is not null)
        {
            button.OnPointerEnterAsObservable().Subscribe(this, static (_, self) => self.Tint(highlight: true)).AddTo(this);
            button.OnPointerExitAsObservable().Subscribe(this, static (_, self) => self.Tint(highlight: false)).AddTo(this);
            // The lift clears the highlight as well, since a finger can lift without a separate
            // exit.
            button.OnPointerUpAsObservable().Subscribe(this, static (_, self) => self.Tint(highlight: false)).AddTo(this);

            // A press is a pointer-down on the button and the next pointer-up, wherever the finger is lifted.
            button.OnPointerDownAsObservable()
                .Subscribe(this, static (_, self) => self.button!.OnPointerUpAsObservable()
                    .Take(1)
                    .Subscribe(static _ => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.ENTER }))
                    .AddTo(self))
                .AddTo(this);
        }
    }

    protected override void Start()
    {
        if (_boundForLife || Game.instance is not { } game)
        {
            return;
        }

        _boundForLife = true;
        game.gameData.system.IsPaused.Subscribe(this, static (paused, self) => self.OnPaused(paused));
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SkillEvent>()
            .Where(static e => e.type is SkillEvent.EventType.OBTAINED or SkillEvent.EventType.UPGRADED)
            .Subscribe(this, static (_, self) => self.OnSkillChanged());
        // The value present at subscription is skipped, so the handler answers changes of the
        // combat state and not the state found at start.
        game.gameData.player.combat.isInCombat.Skip(1).Subscribe(this, static (inCombat, self) => self.OnCombatChanged(inCombat));
    }

    protected override void LateUpdate() => UpdateButtonPosition();

    public void ShowButtonAnimated(GameTrigger trigger, bool canEnter)
    {
        // The face is set before the object is switched on, so the button does not appear with the
        // look of its former trigger.
        ShowButton(trigger, canEnter);
        GameObject.SetActive(true);
        if (rectTransform is null)
        {
            return;
        }

        // A shrink still running would otherwise reach its end during the pop and switch the
        // button off again.
        rectTransform.DOKill();
        rectTransform.LocalScale = Vector3.Zero;
        rectTransform.DOScale(desiredScale, PopDuration).SetEase(Ease.OutBack).OnComplete(_startPulse ??= StartPulse);
    }

    public void HideButtonAnimated()
    {
        // An inactive button is already hidden, so no tween is started on it.
        if (!GameObject.ActiveSelf || rectTransform is null)
        {
            return;
        }

        rectTransform.DOKill();
        // The object stays active for the 0.25 s of the shrink, so the pool still counts it as in
        // use until Deactivate runs.
        rectTransform.DOScale(0f, PopDuration).SetEase(Ease.InExpo).OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>
    /// Hides without animation; the button pool uses this on reset. Killing the tweens keeps a
    /// pulse or pop from raising the scale again.
    /// </summary>
    public void HideButton()
    {
        if (rectTransform is not null)
        {
            rectTransform.DOKill();
            rectTransform.LocalScale = Vector3.Zero;
        }

        GameObject.SetActive(false);
    }

    /// <summary>
    /// Sets the look only and leaves the active state and scale alone, so it can refresh a button
    /// already on show. A true canEnter is a request: a locked gold chest or a fully upgraded altar
    /// still turns it down.
    /// </summary>
    public void ShowButton(GameTrigger trigger, bool canEnter)
    {
        _trigger = trigger;
        UpdateButtonPosition();
        // Sound, gold icon and text are cleared first because FaceOf sets just those its trigger
        // needs; a pooled button would otherwise keep the price of its former trigger.
        soundId = string.Empty;
        SetGoldIcon(false);
        iconText?.SetText(string.Empty);
        SceneType scene = CurrentSceneType();

        bool locked = false;
        // Without a game the unlock test gives null, which is not true, so the chest counts as
        // locked.
        if (trigger is ChestTrigger { type: ChestType.Gold } && scene is not (SceneType.KitCat or SceneType.MewGameEnd)
            && Game.instance?.IsUnlocked(Unlockables.GoldChest) != true)
        {
            canEnter = false;
            locked = true;
        }

        // An altar whose skill has reached its top level shows the maximum text in place of a
        // cost. At level 5 of 5 the test holds and the button turns to the no-enter face; at 4 of
        // 5 it goes on to FaceOf.
        if (trigger is ArcaneAltarTrigger altar && AltarSkill(altar) is { } top && top.level >= top.data.maxLevel)
        {
            iconText?.SetText(LocalizationManager.GetString(MaxKey) ?? string.Empty);
            canEnter = false;
        }

        Image? face = image;
        if (!canEnter)
        {
            // The refusing face is centred on the button's position, while the enabled one below
            // has its pivot at the bottom edge and so stands on that position.
            SetFace(face, locked ? noKeySprite : noEnterSprite, new Vector2(0.5f, 0.5f), enabled: false);
        }
        else
        {
            SetFace(face, FaceOf(trigger, scene), new Vector2(0.5f, 0f), enabled: true);
        }

        hint?.GameObject.SetActive(false);
    }

    /// <summary>Stands the button a little above the canvas point of its trigger.</summary>
    public void UpdateButtonPosition()
    {
        // With the trigger gone, or no world camera known to the canvas, the button keeps its last
        // position.
        if (_trigger is null || _trigger.IsDestroyed || !EngineRuntime.Current.TryGetModule(out CanvasSystem canvas) || canvas.WorldToScreen is null)
        {
            return;
        }

        Vector3 point = canvas.WorldToCanvasPoint(_trigger.Transform.Position);
        // The raise follows the button's own up direction and is added after the conversion, so it
        // is measured on the canvas and not in the world.
        Transform.Position = point + (Transform.Up * RaiseAbove);
    }

    public void PlayButtonSound()
    {
        // The id is empty for town and cave triggers, the default face and refused buttons, which
        // therefore make no sound here.
        if (!string.IsNullOrEmpty(soundId))
        {
            Game.instance?.audioManager?.PlayEffect(soundId);
        }
    }

    /// <summary>A chest's price by its kind.</summary>
    public static int ChestCost(ChestType type)
    {
        // Gives 0 when the price table cannot be reached, and 99999 for a kind that has no price
        // of its own.
        GameValues.ChestCost? costs = Game.instance?.staticGameData.values.chestCost;
        return costs is null ? 0 : type switch
        {
            ChestType.Regular => costs.regular,
            ChestType.Gold => costs.gold,
            ChestType.Invisible => costs.cosmetic,
            _ => 99999,
        };
    }

    private static Sprite? Load(string name) => Resources.Load<Sprite>(Sheet + name);

    private static SceneType CurrentSceneType() => Game.instance?.sceneManager?.currentScene?.type ?? SceneType.None;

    private static Combat.Skill? AltarSkill(ArcaneAltarTrigger altar) => Game.instance?.skillManager?.GetSkill(altar.skillId);

    // The enabled face of a trigger, with the sound and text that go with it.
    private Sprite? FaceOf(GameTrigger trigger, SceneType scene)
    {
        switch (trigger)
        {
            case MessageTrigger message:
                soundId = Audio.SoundEffect.InteractGeneral;
                return message.metaType == MetaType.Monument ? inspectSprite : talkSprite;
            case ChestTrigger chest:
                soundId = Audio.SoundEffect.InteractChestTrigger;
                // A price and the buy face appear just in this scene; elsewhere a chest shows the
                // inspect face without gold.
                if (scene == SceneType.KitCat)
                {
                    SetGoldIcon(true);
                    iconText?.SetText(ChestCost(chest.type));
                    return buySprite;
                }

                return inspectSprite;
            case ArcaneAltarTrigger altar:
                soundId = Audio.SoundEffect.InteractGeneral;
                SetGoldIcon(true);
                // If the skill or the manager is not found, the gold icon and buy face still show,
                // with the text left empty.
                if (AltarSkill(altar) is { } skill && Game.instance?.skillManager is { } skills)
                {
                    iconText?.SetText(skills.GetSkillUpgradeCost(skill));
                }

                return buySprite;
            case TownTrigger:
                return inspectSprite;
            case CatnapTrigger:
                soundId = Audio.SoundEffect.InteractGeneral;
                return catnapSprite;
            case CaveTrigger cave:
                iconText?.SetText(CaveLevelText(cave.caveId));
                return enterSprite;
            default:
                return enterSprite;
        }
    }

    private static string CaveLevelText(string caveId)
    {
        // A cave id with no scene definition is shown as level 0.
        int level = Game.instance?.sceneManager is { } scenes && scenes.sceneDefinitions.TryGetValue(caveId, out SceneStackManager.SceneDefinition? scene)
            ? scene.level
            : 0;
        string format = LocalizationManager.GetString(WorldMapHUD_GoldCounter.LevelFormatKey) ?? string.Empty;
        return string.Format(CultureInfo.InvariantCulture, format, level);
    }

    private void SetFace(Image? face, Sprite? sprite, Vector2 pivot, bool enabled)
    {
        if (face is not null)
        {
            face.Sprite = sprite;
            // A press is built from pointer-down and pointer-up, not from a click, so the face
            // stops taking pointers along with the button losing its interactable state.
            face.RaycastTarget = enabled;
        }

        if (rectTransform is not null)
        {
            rectTransform.Pivot = pivot;
        }

        if (button is not null)
        {
            button.Interactable = enabled;
        }
    }

    private void SetGoldIcon(bool shown)
    {
        if (iconText?.icon is { } icon)
        {
            // The layout element below follows the icon, so its layout settings apply just while
            // the icon is shown.
            icon.Enabled = shown;
            if (shown)
            {
                icon.Sprite = goldIcon;
            }
        }

        if (layoutElement is not null)
        {
            layoutElement.Enabled = shown;
        }
    }

    private void StartPulse()
    {
        if (rectTransform is null)
        {
            return;
        }

        // Starts from the exact rest scale and swings up to 1.1 times it and back: 1 to 1.1, or
        // 1.3 to 1.43 on a small device. The loop has no end of its own and runs until a show or
        // hide kills it.
        rectTransform.LocalScale = new Vector3(desiredScale);
        rectTransform.DOScale(desiredScale * PulseScale, PulseDuration).SetLoops(-1, LoopType.Yoyo);
    }

    private void Deactivate() => GameObject.SetActive(false);

    private void Tint(bool highlight)
    {
        if (image is not { } face)
        {
            return;
        }

        // Black means no tint, because the face's material adds this colour to the artwork. The
        // alpha is taken over from the face unchanged.
        Color tint = highlight ? Game.instance?.staticGameData.values.tints.buttonHighlightTint ?? Color.Black : Color.Black;
        face.Color = new Color(tint.R, tint.G, tint.B, face.Color.A);
    }

    private void OnPaused(bool paused)
    {
        if (cg is null)
        {
            return;
        }

        // Input goes off or on at once, while the fade takes 0.3 s; a button still fading out can
        // no longer be pressed.
        cg.Interactable = !paused;
        cg.BlocksRaycasts = !paused;
        cg.DOKill();
        cg.DOFade(paused ? 0f : 1f, PauseFadeDuration);
    }

    private void OnSkillChanged()
    {
        if (GameObject.ActiveSelf && _trigger is ArcaneAltarTrigger altar && Game.instance is { } game)
        {
            // An upgrade can change the cost or reach the top level, so an altar's button is built
            // again, with the right to enter worked out from the present state.
            ShowButton(altar, game.HasFeatureControlFlag(FeatureControls.Triggers) && !game.gameData.player.combat.isInCombat.Value);
        }
    }

    private void OnCombatChanged(bool inCombat)
    {
        if (GameObject.ActiveSelf && _trigger is not null)
        {
            // Passes only the combat state; ShowButton applies the chest and altar limits again on
            // top of it.
            ShowButton(_trigger, !inCombat);
        }
    }
}
