using Pellomar.ContentTool.Atlas;
using Pellomar.Core;
using Pellomar.Quests;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The shipped world as a player meets it: every map with its passages, the ways of moving the main line unlocks
/// quest by quest (read from the quests' unlock blocks), the way each map is entered (overworld entrances, the
/// temple and smithy doors, entrances inside other maps; sub-scenes by the quest's teleport), and the least way of
/// moving with which any placed object can be touched. The reachability and achievement checks read it.
/// </summary>
internal sealed class ShippedWorld
{
    public const string Overworld = "MainWorldMap";

    public const string Temple = "ArcaneTemple";

    public const string Smithy = "Kitcat_smithy";

    private static readonly Lazy<ShippedWorld> _shared = new(() => new ShippedWorld(ShippedContent.Shared));

    private readonly Dictionary<string, Movement> _entry = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lazy<QuestProgress> _progress;

    private ShippedWorld(ShippedContent content)
    {
        Content = content;
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj").Order(StringComparer.Ordinal))
        {
            AtlasMap map = AtlasMapReader.Read(file);
            Passages[map.Name] = new MapPassage(map);
        }

        MainLine = Line(FirstMainQuest);
        MewLine = Line(FirstMainQuest + "_Mew");
        Unlockables all = Unlockables.None;
        foreach ((Quest quest, Unlockables _) in MainLine)
        {
            all |= UnlocksOf(quest);
        }

        Unlocked = all;
        FindEntries();
        _progress = new Lazy<QuestProgress>(() => new QuestProgress(this));
    }

    public static ShippedWorld Shared => _shared.Value;

    public ShippedContent Content { get; }

    /// <summary>Which quests can be finished, and when each can first be taken.</summary>
    public QuestProgress Progress => _progress.Value;

    /// <summary>Map name → where the hero can go on it.</summary>
    public Dictionary<string, MapPassage> Passages { get; } = new(StringComparer.OrdinalIgnoreCase);

    public MapPassage World => Passages[Overworld];

    /// <summary>The main line from its first quest, each quest with what the quests before it unlocked.</summary>
    public List<(Quest Quest, Unlockables Before)> MainLine { get; }

    /// <summary>The new-game-plus line, likewise.</summary>
    public List<(Quest Quest, Unlockables Before)> MewLine { get; }

    /// <summary>Everything the whole main line unlocks.</summary>
    public Unlockables Unlocked { get; }

    /// <summary>The most the main line ever lets the hero cross.</summary>
    public Movement Furthest => MovementOf(Unlocked);

    public static Movement MovementOf(Unlockables unlocks) =>
        unlocks.HasFlag(Unlockables.Flying) ? Movement.Flying : unlocks.HasFlag(Unlockables.WaterWalking) ? Movement.WaterWalking : Movement.Walking;

    public static Unlockables UnlocksOf(Quest quest)
    {
        Unlockables unlocks = Unlockables.None;
        foreach (UnlockBlock block in Blocks(quest.sequence).OfType<UnlockBlock>())
        {
            unlocks |= block.value;
        }

        return unlocks;
    }

    /// <summary>Every object of every map with the map it stands on.</summary>
    public IEnumerable<(string Map, AtlasObject Object)> Objects() =>
        Passages.SelectMany(p => p.Value.Map.Objects.Select(o => (p.Key, o)));

    /// <summary>The scene an object leads into when the hero uses it, or null: cave entrances, the temple door, the smithy door.</summary>
    public static string? SceneBehind(string map, AtlasObject obj) => obj.Type switch
    {
        "CaveTrigger" => obj["caveId"],
        "ArcaneTempleTrigger" when !string.Equals(map, Temple, StringComparison.OrdinalIgnoreCase) => Temple,
        "KitCatTrigger" when !string.Equals(map, Smithy, StringComparison.OrdinalIgnoreCase) => Smithy,
        _ => null,
    };

    /// <summary>Whether the map is an overworld (the normal game's or the new-game-plus run's), where the hero may fly.</summary>
    public bool IsOverworld(string map) => Content.sceneTypes.GetValueOrDefault(map) == SceneType.Overworld;

    /// <summary>The least way of moving with which the hero can get into a map, or null when nothing leads there.</summary>
    public Movement? EntryOf(string map) => _entry.TryGetValue(map, out Movement entry) ? entry : null;

    /// <summary>
    /// The least way of moving with which the hero can touch an object: enough to get into its map and to reach it
    /// there (flying only ever on the overworld); null when no way reaches it.
    /// </summary>
    public Movement? LeastToTouch(string map, AtlasObject obj)
    {
        if (EntryOf(map) is not { } entry || !Passages.TryGetValue(map, out MapPassage? passage))
        {
            return null;
        }

        bool overworld = IsOverworld(map);
        foreach (Movement movement in Enum.GetValues<Movement>())
        {
            if (movement < entry)
            {
                continue;
            }

            Movement inside = overworld ? movement : (Movement)Math.Min((int)movement, (int)Movement.WaterWalking);
            if (passage.Reaches(obj, inside))
            {
                return movement;
            }
        }

        return null;
    }

    /// <summary>Whether the hero can touch the object with what the whole main line unlocks.</summary>
    public bool Reachable(string map, AtlasObject obj) => LeastToTouch(map, obj) is { } least && least <= Furthest;

    private List<(Quest Quest, Unlockables Before)> Line(string first)
    {
        var line = new List<(Quest, Unlockables)>();
        Unlockables before = Unlockables.None;
        foreach (Quest quest in ContentValidatorTests.Chain(Content, first, out _))
        {
            line.Add((quest, before));
            before |= UnlocksOf(quest);
        }

        return line;
    }

    // An overworld is where a game starts (a normal one or a new-game-plus run); a map is entered through an
    // entrance the hero can touch on a map already entered; sub-scenes a quest teleports the hero into are entered on
    // foot from their start. Repeated until nothing changes, so an entrance inside a cave counts too.
    private void FindEntries()
    {
        foreach ((string name, SceneType type) in Content.sceneTypes)
        {
            if (type == SceneType.Overworld && Passages.ContainsKey(name))
            {
                _entry[name] = Movement.Walking;
            }
            else if (type == SceneType.Subscene && !Objects().Any(o => SceneBehind(o.Map, o.Object) is { } s && string.Equals(s, name, StringComparison.OrdinalIgnoreCase)))
            {
                _entry[name] = Movement.Walking;
            }
        }

        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach ((string map, AtlasObject obj) in Objects())
            {
                if (SceneBehind(map, obj) is not { } scene || !Passages.ContainsKey(scene) || LeastToTouch(map, obj) is not { } least)
                {
                    continue;
                }

                if (EntryOf(scene) is not { } known || least < known)
                {
                    _entry[scene] = least;
                    changed = true;
                }
            }
        }
    }
}
