/*
 * Loads the shipped content into plain dictionaries and sets that the content tests look things up
 * in. Quests, caves, chest pools and scene types come from a game host that lives only as long as
 * the constructor, while maps, sound ids and sprite names are parsed straight from their JSON
 * files. Readers go through Shared, which builds the one instance on first use. The collections
 * are not copied for each test, so a test must only read them. Objects and Blocks flatten the
 * nested data for loops and queries.
 */
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.UI;
using Pellomar.World;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Everything the shipped content names, read once from resources/: the objects placed in every map, the quests,
/// towns, caves, chest pools, signs, sound ids and sprites. The content checks compare one against the other.
/// </summary>
internal sealed class ShippedContent
{
    public const string FirstMainQuest = "MainQuest_001";

    public const string LastMainQuestPrefix = "MainQuest_012";

    public const int LastMainQuestBlocks = 20;

    /// <summary>
    /// Loading is slow enough to be done once: the first reader builds the instance and others wait
    /// for it. A failure while reading is remembered too, and thrown again to later readers.
    /// </summary>
    private static readonly Lazy<ShippedContent> _shared = new(() => new ShippedContent());

    private ShippedContent()
    {
        // The game fills its databases as it starts, so a host is needed here, and it is disposed
        // when the constructor ends. Whatever is wanted from it must be taken before then.
        using var game = new Core.GameTestHost();
        quests = new Dictionary<string, Quest>(game.Game.questManager!.quests, StringComparer.Ordinal);
        // Cave ids are matched without regard to case. Two ids that differ only in case would make
        // this copy throw.
        caves = new Dictionary<string, StaticCaveData.CaveData>(game.Game.worldmapManager!.caveToChestMap, StringComparer.OrdinalIgnoreCase);
        chestPools = [.. game.Game.chestManager!.chestPools.Keys];
        var towns = new TownDatabase();
        towns.Load(ContentText.LoadXmlFolder(TownDatabase.Folder));
        this.towns = towns.towns;
        signs = XMLUtils.LoadDatabase<StaticMessageData>(ContentText.LoadXmlFolder("Database/Messages"));
        // Directory.GetFiles promises no order; sorting keeps the maps, and with them the messages
        // built from them, in the same order on each machine.
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // The scene database is asked by the map's file name without its extension, so a scene
            // and its map have to share a name.
            sceneTypes[name] = game.Scenes.GetSceneInfo(name).type;
            maps.Add(name, ReadMap(file));
        }
    }

    public static ShippedContent Shared => _shared.Value;

    public Dictionary<string, Quest> quests { get; }

    public Dictionary<string, StaticCaveData.CaveData> caves { get; }

    public HashSet<string> chestPools { get; }

    public Dictionary<string, StaticTownData> towns { get; }

    public Dictionary<string, StaticMessageData> signs { get; }

    /// <summary>Map name → its placed objects.</summary>
    public Dictionary<string, List<MapObject>> maps { get; } = new(StringComparer.Ordinal);

    /// <summary>Map name → the type the scene database gives the scene of that name.</summary>
    public Dictionary<string, SceneType> sceneTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Set by a property initializer, so the clips are read before the constructor body starts the
    /// game host.
    /// </summary>
    public HashSet<string> soundIds { get; } = ReadSoundIds();

    public HashSet<string> sprites { get; } = ReadSprites();

    public IEnumerable<(string map, MapObject obj)> Objects()
    {
        foreach ((string map, List<MapObject> objects) in maps)
        {
            foreach (MapObject obj in objects)
            {
                yield return (map, obj);
            }
        }
    }

    /// <summary>Where the quest of that id came from, for messages.</summary>
    public static string QuestFile(string id) => "Database/Quests/" + id + ".xml";

    /// <summary>Every block of a sequence, those inside sub-scenes and the objectives inside groups included.</summary>
    public static IEnumerable<LogicBlock> Blocks(IEnumerable<LogicBlock> sequence)
    {
        // A container is returned before its contents. Sub-scenes are walked recursively to any
        // depth, but groups give only their direct objectives, and other blocks have nothing
        // inside.
        foreach (LogicBlock block in sequence)
        {
            yield return block;
            IEnumerable<LogicBlock> inner = block switch
            {
                SubsceneBlock subscene => Blocks(subscene.sequence),
                AnyBlock any => any.objectives,
                AllBlock all => all.objectives,
                _ => [],
            };
            foreach (LogicBlock child in inner)
            {
                yield return child;
            }
        }
    }

    /// <summary>
    /// Collects the objects of all object layers in file order. A missing id or name throws,
    /// whereas a missing type or property list is accepted.
    /// </summary>
    private static List<MapObject> ReadMap(string file)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file));
        var objects = new List<MapObject>();
        foreach (JsonElement layer in document.RootElement.GetProperty("layers").EnumerateArray())
        {
            // Tile layers carry no "objects" and are passed over.
            if (!layer.TryGetProperty("objects", out JsonElement list))
            {
                continue;
            }

            foreach (JsonElement obj in list.EnumerateArray())
            {
                // The component name is taken from "type", or from "class" when there is no "type"
                // at all. An empty "type" is kept as it is and does not fall through to "class".
                string type = obj.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? string.Empty
                    : obj.TryGetProperty("class", out JsonElement c) ? c.GetString() ?? string.Empty : string.Empty;
                var properties = new Dictionary<string, string>(StringComparer.Ordinal);
                if (obj.TryGetProperty("properties", out JsonElement props))
                {
                    foreach (JsonElement p in props.EnumerateArray())
                    {
                        JsonElement value = p.GetProperty("value");
                        // Strings are stored without quotes and other values as their JSON text,
                        // so 5 becomes "5" and true becomes "true". A name given twice keeps its
                        // last value.
                        properties[p.GetProperty("name").GetString()!] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                    }
                }

                objects.Add(new MapObject(obj.GetProperty("id").GetInt32(), obj.GetProperty("name").GetString() ?? string.Empty, type, properties));
            }
        }

        return objects;
    }

    private static HashSet<string> ReadSoundIds()
    {
        using JsonDocument clips = JsonDocument.Parse(File.ReadAllText(RepositoryFiles.Resource("Audio", "clips.json")));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement clip in clips.RootElement.GetProperty("clipInfos").EnumerateArray())
        {
            ids.Add(clip.GetProperty("id").GetString()!);
        }

        return ids;
    }

    // "Sprites/<sheet>/<name>" for every sprite of every shipped sheet.
    private static HashSet<string> ReadSprites()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string atlas in Directory.GetFiles(RepositoryFiles.Resource("Sprites"), "*.atlas.json"))
        {
            // Path.GetFileNameWithoutExtension would remove only ".json", so the whole ending is
            // cut by length: "hero.atlas.json" gives "hero".
            string sheet = Path.GetFileName(atlas)[..^".atlas.json".Length];
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(atlas));
            foreach (JsonElement sprite in document.RootElement.GetProperty("sprites").EnumerateArray())
            {
                names.Add("Sprites/" + sheet + "/" + sprite.GetProperty("name").GetString());
            }
        }

        return names;
    }

    /// <summary>One object of a map: its Tiled id, name, type (the component) and custom properties as text.</summary>
    internal sealed record MapObject(int id, string name, string type, Dictionary<string, string> properties)
    {
        /// <summary>
        /// Gives null for a property the object lacks, so callers can tell that from an empty one.
        /// Names are case-sensitive.
        /// </summary>
        public string? this[string property] => properties.TryGetValue(property, out string? value) ? value : null;

        public override string ToString() => $"object {id} (\"{name}\", {type})";
    }

    /// <summary>The portraits a speaker may name.</summary>
    public static bool HasPortrait(string speaker) => NPCManager.PortraitIds.Contains(speaker);
}
