/*
 * Checks the shipped monument and watchtower signs from three sides: the message files, the maps
 * that place them and the running game. File names carry the rules, since the prefixes "monument_"
 * and "watchtower_" decide which family a sign belongs to and what is asked of it. The content
 * tests read the shared ShippedContent and compare it with the key constants, the English table
 * and the sprites. The last test builds live MessageTrigger objects and plays them through game
 * events to see which ones the player's record counts.
 */
using System.Reflection;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Localisation;
using Pellomar.Quests;
using Pellomar.World;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The shipped monument stones and watchtowers: how many there are (counted from the messages folder), that each
/// loads, that every text it shows is an English row of the game's key vocabulary, and that each monument's picture
/// is a drawn sprite.
/// </summary>
public sealed class MonumentAndWatchtowerTests
{
    /// <summary>
    /// Compared with the number of files, of distinct pictures and of recorded visits, so a new
    /// monument file needs this number raised as well. The watchtower number is compared with the
    /// files alone.
    /// </summary>
    private const int Monuments = 15;
    private const int Watchtowers = 7;

    /// <summary>
    /// File prefix, expected number of files, and the prefix that the family's text keys must
    /// carry.
    /// </summary>
    public static TheoryData<string, int, string> Families => new()
    {
        { "monument_", Monuments, "MSG_MONUMENT_" },
        { "watchtower_", Watchtowers, "MSG_WATCHTOWER_" },
    };

    /// <summary>
    /// Faults are gathered in a list and reported together, so one run names all the bad files
    /// instead of stopping at the first. Only the file count fails at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Each_file_of_the_family_loads_under_its_own_name_and_there_are_as_many_as_the_world_counts(string prefix, int count, string keyPrefix)
    {
        string[] files = [.. Directory.GetFiles(RepositoryFiles.Resource("Database", "Messages"), prefix + "*.xml").Select(f => Path.GetFileNameWithoutExtension(f)!)];
        Assert.Equal(count, files.Length);
        Dictionary<string, StaticMessageData> signs = ShippedContent.Shared.signs;
        // The vocabulary is read by reflection from the public constants of StringKey.
        // GetRawConstantValue throws on a field that is not a constant, so a public static
        // readonly field added there would break this test.
        HashSet<string> vocabulary = [.. typeof(StringKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!)];
        Dictionary<string, string> english = English();
        var problems = new List<string>();
        foreach (string id in files)
        {
            if (!signs.TryGetValue(id, out StaticMessageData? sign))
            {
                problems.Add($"{id}.xml: did not load under its own name");
                continue;
            }

            // Conditional texts are held to the same rules as the default ones.
            List<LocalizedString> texts = [.. Texts(sign.defaultSequence.Concat(sign.conditions.SelectMany(c => c.sequence)))];
            if (texts.Count == 0)
            {
                problems.Add($"{id}.xml: shows no text");
            }

            foreach (LocalizedString text in texts)
            {
                // At most one problem is reported for a text: the English row is looked up only
                // once the key has passed. A watchtower text under "MSG_MONUMENT_01", for example,
                // fails on its prefix even if that key exists. The row must equal the text written
                // in the sign file exactly.
                if (!text.id.StartsWith(keyPrefix, StringComparison.Ordinal) || !vocabulary.Contains(text.id))
                {
                    problems.Add($"{id}.xml: \"{text.id}\" is no {keyPrefix} key of the game");
                }
                else if (!english.TryGetValue(text.id, out string? row) || row != text.fallback)
                {
                    problems.Add($"{id}.xml: \"{text.id}\" has no English row matching its text");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_monument_shows_one_drawn_picture_of_its_own_and_watchtowers_tell_without_pictures()
    {
        ShippedContent content = ShippedContent.Shared;
        var pictures = new List<string>();
        foreach ((string id, StaticMessageData sign) in content.signs)
        {
            GalleryBlock[] galleries = [.. sign.defaultSequence.OfType<GalleryBlock>()];
            // A watchtower that passes goes on to the next test, which skips it along with other
            // signs, so only monuments reach the picture checks.
            if (id.StartsWith("watchtower_", StringComparison.Ordinal))
            {
                Assert.Empty(galleries);
            }

            if (!id.StartsWith("monument_", StringComparison.Ordinal))
            {
                continue;
            }

            // The nested Single asks for exactly one gallery holding exactly one picture.
            GalleryBlock.Picture picture = Assert.Single(Assert.Single(galleries).pictures);
            Assert.True(content.sprites.Contains(picture.image ?? string.Empty), $"{id}: picture \"{picture.image}\" is no sprite");
            pictures.Add(picture.image!);
        }

        // One number settles two things. Fifteen monuments of which two share a picture give 14,
        // and so does a monument that did not load.
        Assert.Equal(Monuments, pictures.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Placed_monument_and_watchtower_signs_name_entries_of_their_own_kind_each_once()
    {
        // A sign that names no entry is kept with an empty one, so it fails the prefix check below
        // instead of dropping out of the list.
        var placed = ShippedContent.Shared.Objects()
            .Where(o => o.obj.type == nameof(MessageTrigger) && o.obj["metaType"] is nameof(MetaType.Monument) or nameof(MetaType.WatchTower))
            .Select(o => (map: o.map, where: $"Maps/{o.map}.tmj: {o.obj}", kind: o.obj["metaType"]!, entry: o.obj["messageTriggerId"] ?? string.Empty))
            .ToList();
        Assert.All(placed, p => Assert.True(
            p.entry.StartsWith(p.kind == nameof(MetaType.Monument) ? "monument_" : "watchtower_", StringComparison.Ordinal), $"{p.where}: a {p.kind} names \"{p.entry}\""));
        // Once on each map: the new-game-plus overworld repeats the overworld's signs.
        Assert.All(placed.GroupBy(p => p.map), map => Assert.Equal(map.Count(), map.Select(p => p.entry).Distinct(StringComparer.Ordinal).Count()));
    }

    [Fact]
    public void Reading_every_shipped_monument_to_its_end_counts_all_fifteen_and_the_watchtowers_none()
    {
        using var game = new Core.GameTestHost();
        game.Host.RunFrame();
        var signs = new List<MessageTrigger>();
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Database", "Messages"), "*.xml").Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            // Files of neither family get null and are passed over.
            MetaType? kind = id.StartsWith("monument_", StringComparison.Ordinal) ? MetaType.Monument
                : id.StartsWith("watchtower_", StringComparison.Ordinal) ? MetaType.WatchTower : null;
            if (kind is { } type)
            {
                var go = new GameObject(id);
                // The object stays inactive until its ids and kind are set, so that activation
                // finds them filled in.
                go.SetActive(false);
                MessageTrigger sign = go.AddComponent<MessageTrigger>();
                (sign.triggerId, sign.metaType, sign.messageTriggerId) = ("Trigger_" + id, type, id);
                go.SetActive(true);
                signs.Add(sign);
            }
        }

        // The frame runs after all signs are active and before their data is read below.
        game.Host.RunFrame();
        // MESSAGE_COMPLETED names no sign, so the signs are read one at a time, each to its end
        // before the next is inspected.
        foreach (MessageTrigger sign in signs)
        {
            Assert.NotNull(sign.data);
            Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.INSPECTED, trigger = sign });
            // One completion is sent for each default block: a sign with a text and a picture, for
            // instance, needs two before it has been read to its end.
            for (int i = 0; i < sign.data!.defaultSequence.Length; i++)
            {
                Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.MESSAGE_COMPLETED });
            }
        }

        // The record holds trigger ids, not message ids, hence the "Trigger_" prefix set above.
        // The exact count together with the prefix check shows that no watchtower was recorded.
        var visited = game.Game.gameData.player.meta.monumentsVisited.Select(v => v.id).ToList();
        Assert.Equal(Monuments, visited.Count);
        Assert.All(visited, id => Assert.StartsWith("Trigger_monument_", id, StringComparison.Ordinal));
    }

    /// <summary>
    /// Flattens blocks to the texts they show: message lines, the lines of all speakers, and
    /// picture captions. Other kinds of block give nothing.
    /// </summary>
    private static IEnumerable<LocalizedString> Texts(IEnumerable<LogicBlock> blocks)
    {
        foreach (LogicBlock block in blocks)
        {
            IEnumerable<LocalizedString?> texts = block switch
            {
                MessageBlock m => m.lines,
                DialogBlock d => d.speakers.SelectMany(s => s.lines),
                GalleryBlock g => g.pictures.Select(p => p.caption),
                _ => [],
            };
            foreach (LocalizedString? text in texts)
            {
                // Skips missing captions and texts without an id, so a sign whose texts all lack
                // ids is reported as showing no text.
                if (text is { id.Length: > 0 })
                {
                    yield return text;
                }
            }
        }
    }

    /// <summary>
    /// Maps key to English text from the shipped table. ToDictionary throws on a repeated id, so a
    /// duplicate row fails the test that asks for it.
    /// </summary>
    private static Dictionary<string, string> English()
    {
        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")), rows, rawText: true);
        return rows.ToDictionary(r => (string)r["id"], r => (string)r["en"], StringComparer.Ordinal);
    }
}
