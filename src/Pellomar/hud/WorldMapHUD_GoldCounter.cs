/*
 * Follows the player into and out of scenes and switches two labels to match, one fed by the gold
 * value and one by the scene's level. Awake finds the icon text and hides both labels, then Start
 * subscribes once to gold changes and to the scene, end-scene and reset events. OnSceneEntered
 * picks the label from the current scene's type, fills it, and arranges for HideAll to run at the
 * next scene exit. The handlers receive the component as subscription state, which lets their
 * lambdas be static.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The gold counter in shops and the temple, and the level label in caves and dungeons, in one corner of the world-map
/// heads-up display. Both start hidden; entering such a scene shows one until the scene is left.
/// </summary>
public class WorldMapHUD_GoldCounter : Behaviour
{
    public const string GoldIconPath = "Sprites/ui/UI_iconGold";
    public const string LevelFormatKey = "GNR_LEVEL_FORMAT";
    public const float PopDuration = 0.25f;

    public GameObject? m_GoldCounterGroup;
    public TextLabel? m_LevelText;
    public IconText? m_IconText;
    public Color m_TextColor = Color.White;
    public Sprite? goldIcon;

    private bool _bound;

    protected override void Awake()
    {
        // A reference that is already set is kept. The search includes inactive children, so the
        // text is found even when its object starts switched off.
        m_IconText ??= m_GoldCounterGroup?.GetComponentInChildren<IconText>(includeInactive: true);
        goldIcon ??= Resources.Load<Sprite>(GoldIconPath);
        // Hiding must follow the lookup, because SetGoldShown does nothing while m_IconText is
        // null.
        HideAll();
    }

    protected override void Start()
    {
        // With no game instance this returns before _bound is set, so a later call can still
        // subscribe.
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.player.currency.gold
            .Subscribe(this, static (gold, self) => self.OnGold(gold))
            .AddTo(this);
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Entered)
            .Subscribe(this, static (_, self) => self.OnSceneEntered())
            .AddTo(this);
        stream.EventsOfType<MewGameEvent>()
            .Where(static e => e.type == MewGameEvent.EventType.EnterEndScene)
            .Subscribe(this, static (_, self) => self.HideAll())
            .AddTo(this);
        stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.RESET)
            .Subscribe(this, static (_, self) => self.HideAll())
            .AddTo(this);
    }

    private static SceneStackManager.SceneDefinition? CurrentScene() => Game.instance?.sceneManager?.currentScene;

    private static bool IsShop(SceneType type) => type is SceneType.KitCat or SceneType.Temple;

    private static bool IsCave(SceneType type) => type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave;

    private void OnGold(int gold)
    {
        // Gold gained outside a shop or temple leaves the text unchanged; OnSceneEntered writes
        // the current amount before it can be seen again.
        if (m_IconText is not null && CurrentScene() is { } scene && IsShop(scene.type))
        {
            m_IconText.SetTextAnimated(gold, PopDuration, m_TextColor, m_TextColor);
        }
    }

    private void OnSceneEntered()
    {
        if (CurrentScene() is not { } scene)
        {
            return;
        }

        if (IsShop(scene.type))
        {
            SetLevelShown(false);
            SetGoldShown(true);
            m_IconText?.SetIcon(goldIcon);
            // Set without animation, so the counter opens on the present amount and pops only for
            // changes made during the visit.
            m_IconText?.SetText(Game.instance?.gameData.player.currency.gold.Value ?? 0);
            HideAtNextExit();
        }
        else if (IsCave(scene.type))
        {
            SetGoldShown(false);
            SetLevelShown(true);
            if (m_LevelText is not null)
            {
                // A missing string becomes an empty format, because string.Format throws on a null
                // one.
                string format = LocalizationManager.GetString(LevelFormatKey) ?? string.Empty;
                m_LevelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, scene.level);
            }

            HideAtNextExit();
        }
    }

    /// <summary>
    /// Take(1) ends the subscription at the first exit, so repeated visits do not pile up handlers.
    /// </summary>
    private void HideAtNextExit() =>
        Game.gameStream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Exited)
            .Take(1)
            .Subscribe(this, static (_, self) => self.HideAll())
            .AddTo(this);

    private void HideAll()
    {
        SetGoldShown(false);
        SetLevelShown(false);
    }

    private void SetGoldShown(bool shown)
    {
        if (m_IconText is not null)
        {
            m_IconText.GameObject.SetActive(shown);
        }
    }

    private void SetLevelShown(bool shown)
    {
        if (m_LevelText is not null)
        {
            m_LevelText.GameObject.SetActive(shown);
        }
    }
}
