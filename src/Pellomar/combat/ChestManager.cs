using System.Globalization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.World;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// Keeps the chest triggers of the loaded scenes, hides the chests already collected, and runs the three flows:
/// inspecting a chest (which opens it at once on the map), buying one (in the smithy), and finishing the opening
/// once the chest panel's animation has played. Contents come from weighted chest pools; every equipment item
/// rolled is given to the hero straight away. The collected-chest list is the hero's saved one.
/// </summary>
public partial class ChestManager : Behaviour
{
    /// <summary>Equipment above this level no longer drops from a pool that has other items.</summary>
    public const int MaxDroppedEquipmentLevel = 98;

    /// <summary>The price of a chest of an unknown kind.</summary>
    public const int UnknownChestCost = 99999;

    [NonSerialized]
    public GameStream? stream;

    /// <summary>Chest triggers of the loaded scenes by id: the live state's dictionary.</summary>
    [NonSerialized]
    public Dictionary<string, ChestTrigger> chestTriggers = [];

    /// <summary>The collected chests: the hero's saved list.</summary>
    [NonSerialized]
    public List<CollectionData> chestsCollected = [];

    [NonSerialized]
    public Dictionary<string, ChestPool> chestPools = new(StringComparer.Ordinal);

    /// <summary>The working list of every roll.</summary>
    [NonSerialized]
    public readonly List<LootTable.Item> lootTableItems = [];

    /// <summary>The source of the rolls' draws and of randomised levels; seeded from the start-up time, so each play differs.</summary>
    [NonSerialized]
    public Random random = new(Environment.TickCount);

    // Openings waiting for the panel's animation end, in the order they began.
    private readonly List<ChestEvent> _waitingForAnimation = [];
    private DisposableBag _subscriptions;

    /// <summary>True once the pools were read.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Openings that wait for the chest panel's animation to end.</summary>
    public int pendingOpenings => _waitingForAnimation.Count;

    /// <summary>Reads every pool of "Database/Chests".</summary>
    public void LoadData()
    {
        chestPools = StartupPreload.TryTake<Dictionary<string, ChestPool>>(PreloadKey, out Dictionary<string, ChestPool>? read)
            ? read
            : ChestPoolDatabase.Load(ContentText.LoadRequiredXmlFolder(ChestPool.Folder));
        IsLoaded = true;
    }

    /// <summary>Reads the chest pools on a worker thread, for <see cref="LoadData"/> to take.</summary>
    internal static void Preload() =>
        StartupPreload.Begin(PreloadKey, static store => ChestPoolDatabase.Load(ContentText.LoadRequiredXmlFolder(store, ChestPool.Folder)));

    private const string PreloadKey = "chests";

    /// <summary>Takes the stream and the live lists; called by the root object after loading.</summary>
    public void Initialize()
    {
        GameData data = Game.instance?.gameData ?? throw new InvalidOperationException("ChestManager::Initialize - no game to bind to");
        Initialize(data);
    }

    /// <summary>Binds the chest triggers and the opened chests to <paramref name="data"/>.</summary>
    public void Initialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        stream = Game.gameStream;
        chestTriggers = data.world.chestTriggers;
        chestsCollected = data.player.meta.chestsCollected;
        IsInitialized = true;
    }

    public ChestPool? GetChestPool(string? id)
    {
        if (id is not null && chestPools.TryGetValue(id, out ChestPool? pool))
        {
            return pool;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "ChestManager::GetChestPool - chest pool not found for id {0}", id));
        return null;
    }

    public ChestTrigger? GetTrigger(string? id)
    {
        if (id is not null && chestTriggers.TryGetValue(id, out ChestTrigger? trigger))
        {
            return trigger;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "ChestManager::GetChestTrigger - chest trigger not found for {0}", id));
        return null;
    }

    /// <summary>The price of a chest of a kind, in gold coins.</summary>
    public int GetChestCost(ChestType type)
    {
        GameValues.ChestCost? cost = Game.instance?.staticGameData.values.chestCost;
        return type switch
        {
            ChestType.Regular => cost?.regular ?? 0,
            ChestType.Gold => cost?.gold ?? 0,
            ChestType.Invisible => cost?.cosmetic ?? 0,
            _ => UnknownChestCost,
        };
    }

    /// <summary>Registers a chest: sorts its sprite by height and hides it when it was collected.</summary>
    public void InitChest(ChestTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        var renderers = new List<SpriteRenderer>();
        trigger.GameObject.GetComponentsInChildren(renderers, false);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Enabled)
            {
                renderers[i].SortingLayerName = SortingLayerNames.WorldAssets;
                renderers[i].SortingOrder = Formula.GetSortingOrder(trigger.Transform.Position.Y);
                break;
            }
        }

        if (CollectionData.Contains(chestsCollected, trigger.triggerId))
        {
            trigger.Deactivate();
        }
    }

    /// <summary>Rolls every pool once and discards the results.</summary>
    public void Dump()
    {
        foreach (ChestPool pool in chestPools.Values)
        {
            Roll(pool, filterOwned: false);
        }
    }

    protected override void Start()
    {
        Observable<SystemEvent> system = Game.gameStream.EventsOfType<SystemEvent>();
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_LOADED && e.info is not null)
            .Subscribe(this, static (e, self) => self.OnSceneInfoLoaded(e.info!)).AddTo(ref _subscriptions);
        system.Where(static e => e.type == SystemEvent.EventType.SCENE_INFO_UNLOADED && e.info is not null)
            .Subscribe(this, static (e, self) => self.OnSceneInfoUnloaded(e.info!)).AddTo(ref _subscriptions);
        Observable<ChestAction> actions = Game.gameStream.EventsOfType<ChestAction>();
        actions.Where(static a => a.type == ChestAction.ActionType.INSPECT).Subscribe(this, static (a, self) => self.InspectChest(a)).AddTo(ref _subscriptions);
        actions.Where(static a => a.type == ChestAction.ActionType.CONFIRM_PURCHASE).Subscribe(this, static (a, self) => self.BuyChest(a)).AddTo(ref _subscriptions);
        Observable<ChestEvent> chests = Game.gameStream.EventsOfType<ChestEvent>();
        chests.Where(static e => e.type == ChestEvent.EventType.OPEN).Subscribe(this, static (e, self) => self.OpenChest(e)).AddTo(ref _subscriptions);
        chests.Where(static e => e.type == ChestEvent.EventType.ANIM_END).Subscribe(this, static (_, self) => self.OnAnimationEnd()).AddTo(ref _subscriptions);

        // An opening interrupted by a return to the title never completes in the next run.
        system.Where(static e => e.type == SystemEvent.EventType.RESET).Subscribe(this, static (_, self) => self._waitingForAnimation.Clear()).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void OnSceneInfoLoaded(SceneInfo info)
    {
        ChestTrigger[] triggers = info.chestTriggers;
        for (int i = 0; i < triggers.Length; i++)
        {
            chestTriggers[triggers[i].triggerId] = triggers[i];
            InitChest(triggers[i]);
        }
    }

    private void OnSceneInfoUnloaded(SceneInfo info)
    {
        ChestTrigger[] triggers = info.chestTriggers;
        for (int i = 0; i < triggers.Length; i++)
        {
            chestTriggers.Remove(triggers[i].triggerId);
        }
    }
}
