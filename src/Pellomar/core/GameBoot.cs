using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using Pellomar.Hud;
using Pellomar.Input;
using Pellomar.Localisation;
using Pellomar.Platform;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.UI;
using Pellomar.Vfx;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>
/// Starts the game in a running engine: points the save layer at the player's folders, builds the root object with
/// its managers, hero, camera, interface root and fade mask, lets it start up in its fixed order, and asks the scene
/// stack for the first scene. A host calls <see cref="Register"/> once per process, then <see cref="Start"/> once per
/// engine, before its first frame.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene of the story chain: the logo.</summary>
    public const string DefaultFirstScene = "Logo";

    /// <summary>The product's name: the window's title, the error log's heading and the data folders' name.</summary>
    public const string ProductName = "Pellomar";

    /// <summary>The product's reverse-domain identifier.</summary>
    public const string Identifier = "org.example.pellomar";

    /// <summary>
    /// Names the product and makes the game's components and state behaviours nameable in scene, template and
    /// animation documents. Hosts call it once at start-up; calling it again does nothing more.
    /// </summary>
    public static void Register()
    {
        Assembly game = typeof(GameBoot).Assembly;
        Application.SetProduct(ProductName, Identifier, game);
        TypeRegistry.Register(game);
    }

    /// <summary>
    /// Starts, on worker threads, what the root object reads first: the language settings and
    /// the quest, spell and chest databases (see <see cref="StartupPreload"/>), the tables of component names and the
    /// first check of a save (when the player has one); the base font faces follow once the first frame is drawn. A host that is about to start the
    /// game calls it before it opens its window, so the work overlaps the window's opening; <see cref="Start"/> takes the
    /// results, and reads anything it was not given itself. Calling it again starts nothing more. The jobs are begun
    /// from a thread of their own too: the first calls into each manager, and the first use of the thread pool, cost
    /// the calling thread, the window's, several milliseconds; <see cref="Start"/> waits until they are begun.
    /// </summary>
    public static void Preload()
    {
        if (_preloading is null)
        {
            _preloading = new Thread(BeginPreloadsOnce) { IsBackground = true, Name = "Preload start" };
            _preloading.Start();
        }
    }

    private static Thread? _preloading;
    private static ExceptionDispatchInfo? _preloadFailure;

    private static void BeginPreloadsOnce()
    {
        try
        {
            BeginPreloads();
        }
#pragma warning disable CA1031 // thrown again where the game starts
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _preloadFailure = ExceptionDispatchInfo.Capture(ex);
        }
    }

    private static void BeginPreloads()
    {
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                TypeRegistry.Index(typeof(Component));
                TypeRegistry.Index(typeof(Engine.Animation.StateMachineBehaviour));
            },
            null);
        SaveCheckWarmUp.Begin();
        LocalizationManager.Preload();
        SkillManager.Preload();
        ChestManager.Preload();
        QuestManager.Preload();
        EnemyManager.Preload();
        TownManager.Preload();
        WorldMapManager_v2.Preload();
        SceneStackManager.Preload();
        StartupPreload.Begin(StartingStateKey, static store => new StartingState(LoadGameData(store), LoadGameValues(store)));
    }

    public static Game Start(EngineRuntime runtime, GameBootOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new GameBootOptions();
        runtime.MakeCurrent();
        _preloading?.Join();
        _preloadFailure?.Throw();
        ReadInterfaceSheetAhead();
        if (options.Paths is not null)
        {
            GameHub.paths = options.Paths;
        }

        if (options.ConfigureSaveFiles)
        {
            SaveUtil.Files = new SaveFiles(GameHub.paths);
        }

        // Texts resolve from the first component that wakes on, so the language and its tables come first.
        LocalizationManager manager = LocalizationManager.Create();

        // The start-up scenes give the stored language its fonts, behind the base fonts; a game started past them (a
        // developer's jump, a test) needs them before its first text, or a script the base fonts lack (Chinese,
        // Japanese, Thai) draws nothing. The stored preference is left as it is.
        if (!string.Equals(options.FirstScene, DefaultFirstScene, StringComparison.Ordinal))
        {
            manager.ApplyFontsOfStoredLanguage();
        }

        Game game = BuildRoot();
        if (options.FirstScene is { Length: > 0 } first && game.sceneManager is { } scenes)
        {
            scenes.ChangeScene(first, null, null);
        }

        return game;
    }

    /// <summary>The interface's sprite sheet: the fade mask, the title and the HUD draw from it in the first frames.</summary>
    public const string InterfaceSheet = "Sprites/ui";

    // Its pixels are decoded on a worker thread while the root object starts up, so the first frame only uploads them.
    private static void ReadInterfaceSheetAhead()
    {
        ResourceStore store = Resources.Store;
        if (store.TryLoad(typeof(Texture), InterfaceSheet, out object? sheet, out _) && sheet is Texture texture)
        {
            store.ReadAhead(texture);
        }
    }

    // The root object is built switched off so that its stored values are in place before anything wakes; switching
    // it on wakes the root component first (its execution order), then every other component in hierarchy order.
    private static Game BuildRoot()
    {
        var root = new GameObject("Game");
        root.SetActive(false);
        Game game = root.AddComponent<Game>();
        root.AddComponent<EnemyManager>();
        root.AddComponent<AIBehaviourManager>();
        root.AddComponent<QuestManager>();
        root.AddComponent<TownManager>();
        NPCManager npcs = root.AddComponent<NPCManager>();
        npcs.ids = [.. NPCManager.PortraitIds];
        npcs.readTemplatesOnFirstUse = true;
        SkillManager skills = root.AddComponent<SkillManager>();
        skills.skillIds = [.. SkillManager.IconIds];
        skills.skillIcons = SkillManager.LoadIcons(SkillManager.IconIds);
        root.AddComponent<ChestManager>();
        SceneStackManager scenes = root.AddComponent<SceneStackManager>();
        PlayerEquip equip = root.AddComponent<PlayerEquip>();
        root.AddComponent<EquipmentManager>();
        root.AddComponent<EffectManager>();
        root.AddComponent<CombatManager_v2>();
        root.AddComponent<WorldMapManager_v2>();
        root.AddComponent<PlayerManager>();
        root.AddComponent<InputHandler>();
        FromTemplate(root, ControllerGlyphsTemplatePath);

        game.m_TouchLayerManager = Child(root, "TouchLayers").AddComponent<TouchLayerManager>();
        Child(root, "Audio").AddComponent<AudioManager>();
        Child(root, "MewGame").AddComponent<MewGameManager>();
        Child(root, "Effects").AddComponent<VFXSystem>().registryPath = VFXSystem.DefaultRegistryPath;
        Child(root, "Social").AddComponent<VDSocialManager>();

        GameObject cameraObject = Child(root, "WorldCamera");
        cameraObject.Tag = Camera.MainCameraTag;
        game.m_WorldCamera = cameraObject.AddComponent<Camera>();
        game.m_CameraController = cameraObject.AddComponent<CameraController>();

        game.m_Player = BuildHero(root, equip);
        game.m_Spirit = FromTemplate(root, SpiritTemplatePath).GetComponent<Spirit>() ?? Child(root, "Spirit").AddComponent<Spirit>();

        GameObject gui = Child(root, "GuiSystem");
        game.m_GuiSystem = gui.AddComponent<GuiSystem>();
        Child(gui, "CombatText").AddComponent<CombatTextSystem>().settings = CombatTextSystem.Settings.ForWorldCamera();
        FromTemplate(gui, LevelUpMarkersTemplatePath);

        scenes.effect = BuildFadeMask(root);

        StartingState state = StartupPreload.TryTake<StartingState>(StartingStateKey, out StartingState? read)
            ? read
            : new StartingState(LoadGameData(Resources.Store), LoadGameValues(Resources.Store));
        game.m_GameData = state.Data;
        game.m_StaticGameData = new StaticGameData { values = state.Values };
        root.SetActive(true);
        return game;
    }

    /// <summary>The hero's object template: body, rig, hit box, reaches and collector.</summary>
    public const string HeroTemplatePath = "Prefabs/Characters/Hero";

    /// <summary>The companion's object template.</summary>
    public const string SpiritTemplatePath = "Prefabs/Characters/Spirit";

    /// <summary>The level number and effect over the hero after a level-up; they show and hide with the play view.</summary>
    public const string LevelUpMarkersTemplatePath = "Prefabs/Hud/LevelUpMarkers";

    /// <summary>The button glyph tables of the keyboard and the pad families.</summary>
    public const string ControllerGlyphsTemplatePath = "Prefabs/Hud/ControllerGlyphs";

    // The hero comes from its template (a bare hero when the template cannot be read, so start-up goes on), and the
    // rig's twelve render parts, named after the render types, are handed to the equipment look.
    private static Player BuildHero(GameObject root, PlayerEquip equip)
    {
        GameObject hero = FromTemplate(root, HeroTemplatePath);
        Player player = hero.GetComponent<Player>() ?? hero.AddComponent<Player>();
        var renderers = new List<SpriteRenderer>();
        hero.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < equip.m_Parts.Length; i++)
        {
            string name = ((EquipData.PartRenderType)i).ToString();
            equip.m_Parts[i] = renderers.Find(r => r.GameObject.Name == name);
            if (equip.m_Parts[i] is null)
            {
                Log.Warning($"GameBoot - the hero's rig has no render part \"{name}\"");
            }
        }

        return player;
    }

    private static GameObject FromTemplate(GameObject root, string path)
    {
        if (Resources.Load<GameObject>(path) is { } template)
        {
            return EngineObject.Instantiate(template, root.Transform);
        }

        Log.Error($"GameBoot - the template {path} could not be loaded");
        return Child(root, Path.GetFileName(path));
    }

    /// <summary>Above every other canvas of the game.</summary>
    public const int FadeMaskSortingOrder = 1000;

    // A canvas of its own over the whole screen: the mask image, the loading word with three dots, and the icon.
    private static SceneTransition BuildFadeMask(GameObject root)
    {
        GameObject mask = Child(root, "SceneTransition");
        mask.SetActive(false);
        mask.AddComponent<Canvas>().SortingOrder = FadeMaskSortingOrder;
        Image panel = mask.AddComponent<Image>();
        Stretch(panel.RectTransform, Vector2.Zero, Vector2.One);

        string[] words = ["Loading", ".", ".", "."];
        for (int i = 0; i < words.Length; i++)
        {
            TextLabel text = Child(mask, i == 0 ? "LoadingText" : "Dot" + i).AddComponent<TextLabel>();
            text.Text = words[i];
            text.FontSize = 28f;
            text.Wrap = false;
            RectTransform place = text.RectTransform;
            Stretch(place, new Vector2(1f, 0f), new Vector2(1f, 0f));
            place.Pivot = new Vector2(1f, 0f);
            place.SizeDelta = new Vector2(i == 0 ? 130f : 14f, 40f);
            place.AnchoredPosition = new Vector2(i == 0 ? -110f : -110f + (14f * i), 24f);
        }

        Image icon = Child(mask, "LoadingIcon").AddComponent<Image>();
        icon.Sprite = Resources.Load<Sprite>("Sprites/ui/UI_loading_icon");
        Stretch(icon.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f));
        icon.RectTransform.SizeDelta = new Vector2(48f, 48f);
        icon.RectTransform.AnchoredPosition = new Vector2(-48f, 44f);

        SceneTransition transition = mask.AddComponent<SceneTransition>();
        transition.loadingIcon = icon;
        return transition;
    }

    private static void Stretch(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    // The game's starting state and its values: read ahead with the databases, or here when they were not.
    private const string StartingStateKey = "game-data";

    private sealed record StartingState(GameData Data, GameValues Values);

    // Both readers log what they cannot read and keep the built-in values for it, so start-up always goes on.
    private static GameData LoadGameData(ResourceStore store) =>
        ContentText.Load(store, GameDataStore.ResourcePath) is { } text ? GameDataStore.Create(text, GameDataStore.ResourcePath) : new GameData();

    private static GameValues LoadGameValues(ResourceStore store) =>
        ContentText.Load(store, GameValuesLoader.ResourcePath) is { } text ? GameValuesLoader.Load(text, GameValuesLoader.ResourcePath) : new GameValues();
}
