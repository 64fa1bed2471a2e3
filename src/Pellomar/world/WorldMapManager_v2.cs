using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using R3;

namespace Pellomar.World;

/// <summary>
/// The world-map manager on the root object: the glue between the scene stack and the world map. It keeps the world
/// grid following the hero, colours the camera and places the hero at each scene activation, enters and leaves
/// caves, the temple and the smithy as sub-scenes, counts a cave's cleared spawners, runs message signs and keeps the
/// overworld's progress markers in step with the player's progress.
/// </summary>
public partial class WorldMapManager_v2 : Behaviour
{
    public const string MetaMarkerTemplate = "Prefabs/World/MetaMarker";
    public const string QuestMetaMarkerTemplate = "Prefabs/World/QuestMetaMarker";
    public const string InfoMetaMarkerTemplate = "Prefabs/World/InfoMetaMarker";
    public const string CaveMetaMarkerTemplate = "Prefabs/World/CaveMetaMarker";

    // Vector equality: the squared distance below the square of 1e-5.
    private const float SamePointSquared = 9.9999994e-11f;

    private IDisposable? _positionWatch;
    private IDisposable? _sceneWatch;
    private DisposableBag _startSubscriptions;

    /// <summary>The world grid the hero's position drives.</summary>
    public WorldGrid grid { get; private set; } = WorldGrid.CreateOverworld();

    public GameObject? metaMarkerPrefab;
    public GameObject? questMetaMarkerPrefab;
    public GameObject? infoMetaMarkerPrefab;
    public GameObject? caveMetaMarkerPrefab;

    /// <summary>The overworld's monument signs, cave entrances and temple doors by trigger id, in scene order.</summary>
    public Dictionary<string, GameTrigger> metaTriggers = new(StringComparer.Ordinal);

    public bool IsMetaMarkersInit;

    /// <summary>Subscriptions made per visit: sign runs, the cave-exit watch and the cave's spawner count.</summary>
    public CompositeDisposable subs = new();

    public Dictionary<string, StaticCaveData.CaveData> caveToChestMap = new(StringComparer.Ordinal);

    public Dictionary<string, string> chestToCaveMap = new(StringComparer.Ordinal);

    /// <summary>Development view: draws the grid with debug lines every frame.</summary>
    public bool drawDebugGrid;

    /// <summary>
    /// Feeds the hero's position to <paramref name="worldGrid"/> (at once and on every change) and empties the grid
    /// whenever a scene is deactivated.
    /// </summary>
    public void AttachGrid(WorldGrid worldGrid, PlayerWorldMapData hero)
    {
        ArgumentNullException.ThrowIfNull(worldGrid);
        ArgumentNullException.ThrowIfNull(hero);
        DetachGrid();
        grid = worldGrid;
        _positionWatch = hero.position.Subscribe(this, static (Vector3 p, WorldMapManager_v2 self) => self.grid.UpdatePlayerPosition(p));
        _sceneWatch = Game.gameStream.EventsOfType<SystemEvent>().Subscribe(this, static (SystemEvent e, WorldMapManager_v2 self) =>
        {
            if (e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            {
                self.OnSceneActivated(e.info);
            }
            else if (e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
            {
                self.grid.Reset();
            }
        });
    }

    /// <summary>
    /// The second phase of a return to the title: forgets the progress markers, empties the grid and ends every
    /// per-visit subscription (the group stays usable).
    /// </summary>
    public void Reset()
    {
        IsMetaMarkersInit = false;
        metaTriggers.Clear();
        grid.Reset();
        subs.Clear();
    }

    /// <summary>Reads the caves database into the two lookup tables; a missing or unreadable database is empty.</summary>
    public void LoadCaves(string? text, string path = StaticCaveData.Path) => FillCaves(ReadCaves(text, path));

    /// <summary>Reads the caves database on a worker thread, for the first manager to take.</summary>
    internal static void Preload() =>
        StartupPreload.Begin(CavesPreloadKey, static store => new CavesRead(ReadCaves(ContentText.TryLoad(store, StaticCaveData.Path), StaticCaveData.Path)));

    private const string CavesPreloadKey = "caves";

    private sealed record CavesRead(StaticCaveData? Data);

    private static StaticCaveData? ReadCaves(string? text, string path)
    {
        if (text is null)
        {
            Log.Warning($"WorldMapManager_v2::LoadCaves - no caves database at {path}; no cave holds chests");
            return null;
        }

        try
        {
            return CaveDocumentReader.TryRead(text) ?? XMLUtils.LoadFromText<StaticCaveData>(text, path);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"WorldMapManager_v2::LoadCaves - {ex.Message}");
            return null;
        }
    }

    private void FillCaves(StaticCaveData? data)
    {
        caveToChestMap.Clear();
        chestToCaveMap.Clear();
        if (data is null)
        {
            return;
        }

        foreach (StaticCaveData.CaveData cave in data.caves)
        {
            caveToChestMap.Add(cave.id, cave);
            foreach (string chest in cave.chests)
            {
                chestToCaveMap.Add(chest, cave.id);
            }
        }
    }

    protected override void Awake()
    {
        if (StartupPreload.TryTake<CavesRead>(CavesPreloadKey, out CavesRead? read))
        {
            FillCaves(read.Data);
        }
        else
        {
            LoadCaves(ContentText.TryLoad(StaticCaveData.Path));
        }

        metaMarkerPrefab ??= Resources.Load<GameObject>(MetaMarkerTemplate);
        questMetaMarkerPrefab ??= Resources.Load<GameObject>(QuestMetaMarkerTemplate);
        infoMetaMarkerPrefab ??= Resources.Load<GameObject>(InfoMetaMarkerTemplate);
        caveMetaMarkerPrefab ??= Resources.Load<GameObject>(CaveMetaMarkerTemplate);
    }

    protected override void Start()
    {
        Game? game = Game.instance;
        if (_positionWatch is null && game is not null)
        {
            AttachGrid(game.gameData.world.grid, game.gameData.player.worldmap);
        }

        SubscribeCaves();
        SubscribeTempleAndSmithy();
        SubscribeSigns();
    }

    protected override void LateUpdate()
    {
        if (drawDebugGrid)
        {
            grid.DrawDebugGrid();
        }
    }

    protected override void OnDestroy()
    {
        DetachGrid();
        _startSubscriptions.Dispose();
        subs.Dispose();
    }

    private static SceneType? CurrentSceneType => Game.instance?.sceneManager?.currentScene?.type;

    // Colour, placement, markers and the cleared context button of every activated scene.
    private void OnSceneActivated(SceneInfo? info)
    {
        Game? game = Game.instance;
        if (game is null)
        {
            return;
        }

        SceneType? type = CurrentSceneType;
        if (game.worldCamera is { } camera)
        {
            camera.BackgroundColor = BackgroundColour(type, game.staticGameData.values.colors, info);
        }

        PlayerWorldMapData map = game.gameData.player.worldmap;
        Vector3 start = info?.playerStartingPoint is { } point ? point.Position : Vector3.Zero;
        if (type == SceneType.Overworld && map.lastCheckpoint.Value.LengthSquared() < SamePointSquared)
        {
            map.lastCheckpoint.Value = start;
            map.position.Value = start;
        }

        if (type == SceneType.Overworld)
        {
            if (info is not null)
            {
                InitMetaMarkers(info);
            }
        }
        else
        {
            TeleportHero(start);
        }

        TeleportHero(map.position.Value);
        Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT });
    }

    private static Color BackgroundColour(SceneType? type, GameValues.Colors colors, SceneInfo? info) => type switch
    {
        SceneType.Overworld => colors.overworldBackgroundColor,
        SceneType.Cave => colors.caveBackgroundColor,
        SceneType.Dungeon => colors.dungeonBackgroundColor,
        SceneType.KitCat => colors.kitsBackgroundColor,
        SceneType.Temple => colors.arcaneTempleBackgroundColor,
        SceneType.IceCave => colors.iceCaveBackgroundColor,
        _ => info?.backgroundColor ?? Color.Black,
    };

    // The hero's own teleport keeps the live position; a hero not yet bound to the live state still leaves it there.
    private static void TeleportHero(Vector3 position)
    {
        Game? game = Game.instance;
        game?.player?.TeleportTo(position);
        game?.gameData.player.worldmap.position.Value = position;
    }

    private void DetachGrid()
    {
        _positionWatch?.Dispose();
        _sceneWatch?.Dispose();
        _positionWatch = null;
        _sceneWatch = null;
    }
}
