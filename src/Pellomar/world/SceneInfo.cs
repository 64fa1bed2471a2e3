using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Quests;

namespace Pellomar.World;

/// <summary>
/// The settings of one playable scene and the lists of its placed objects that managers must know about. It sits
/// on the object tagged "SceneSettings", below the scene's root tagged "Scene"; its world triggers are its
/// children. At its first frame it gathers the lists and announces itself; when its scene goes it says so, and the
/// managers register and unregister what it lists in answer.
/// </summary>
public class SceneInfo : Behaviour
{
    public const string SceneSettingsTag = "SceneSettings";

    public const string SceneTag = "Scene";

    /// <summary>The world camera's background when the scene's type has no colour of its own.</summary>
    public Color backgroundColor = Color.Black;

    /// <summary>Where the hero is placed: the new-game point, or a sub-scene's entry point.</summary>
    public Transform? playerStartingPoint;

    /// <summary>The main quest a new game starts on in this scene; empty for the scene's default.</summary>
    public string questId = string.Empty;

    public GameObject? questTriggerContainer;

    public ObjectiveTrigger[] questTriggers = [];

    public GameObject? spawnerContainer;

    [NonSerialized]
    public EnemySpawner[] spawners = [];

    public GameObject? caveTriggerContainer;

    public CaveTrigger[] caveTriggers = [];

    public GameObject? chestTriggerContainer;

    [NonSerialized]
    public ChestTrigger[] chestTriggers = [];

    public GameObject? collectibleSpawnerContainer;

    [NonSerialized]
    public CollectibleSpawner[] collectibleTriggers = [];

    /// <summary>The parent of the scene's quest objects, which object blocks show and hide by id.</summary>
    public GameObject? questObjectContainer;

    [NonSerialized]
    public QuestObject[] questObjects = [];

    /// <summary>Every world trigger below this object, inactive ones included.</summary>
    [NonSerialized]
    public GameTrigger[] gameTriggers = [];

    public bool usesWorldGrid;

    public WorldGridSettings worldGridSettings = new();

    protected override void Start()
    {
        spawners = Gather<EnemySpawner>(spawnerContainer);
        chestTriggers = Gather<ChestTrigger>(chestTriggerContainer);
        collectibleTriggers = Gather<CollectibleSpawner>(collectibleSpawnerContainer);
        questObjects = Gather<QuestObject>(questObjectContainer);
        gameTriggers = Gather<GameTrigger>(GameObject);
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_LOADED, info = this });
    }

    protected override void OnDestroy() =>
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_INFO_UNLOADED, info = this });

    // Below the container (the container itself excluded), inactive ones too, in hierarchy order.
    private static T[] Gather<T>(GameObject? container)
        where T : Component
    {
        if (container is null)
        {
            return [];
        }

        var found = new List<T>();
        Transform root = container.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).GameObject.GetComponentsInChildren(found, true);
        }

        return [.. found];
    }
}
