/*
 * Cross-checks the shipped content by collecting the ids that maps and databases define and
 * looking up each reference against them. The two broad tests gather their faults in a list and
 * assert once at the end, so a single run reports them together. CheckStory holds the speaker and
 * picture checks that quests and signs share, and Ids builds the lookup sets from map objects. The
 * chain tests follow reward.next with Chain, which stops at the first fault and hands it back as
 * text.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.World;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Every shipped map, quest, town, cave, chest and sign file checked against the others: each failure names the file
/// and the id that points at nothing.
/// </summary>
public sealed class ContentValidatorTests
{
    private static ShippedContent Content => Shared;

    /// <summary>
    /// Builds the sets of known ids first, then walks the blocks of each quest and compares every
    /// reference a block makes with the set that fits its kind.
    /// </summary>
    [Fact]
    public void Every_quest_names_triggers_spawners_caves_objects_portraits_sounds_and_pictures_that_exist()
    {
        ShippedContent content = Content;
        // The wide set takes any object type ending in "Trigger" and serves enter objectives and
        // event arrows. A goTo objective is held to the narrower set below, so a chest trigger's
        // id would pass for ENTER but not for GOTO.
        var triggers = Ids(content, "triggerId", type => type.EndsWith("Trigger", StringComparison.Ordinal));
        var objectiveTriggers = Ids(content, "triggerId", type => type == nameof(ObjectiveTrigger));
        var spawners = Ids(content, "spawnerId", type => type == nameof(EnemySpawner));
        var questObjects = Ids(content, "id", type => type == nameof(QuestObject));
        // The new-game-plus overworld repeats the overworld's entrances, so an entrance id may stand on two maps.
        var caveEntrances = content.Objects().Where(o => o.obj.type == nameof(CaveTrigger))
            .GroupBy(o => o.obj["triggerId"] ?? string.Empty, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().obj["caveId"] ?? string.Empty, StringComparer.Ordinal);
        // Faults are added here and asserted after the loop, so one bad quest does not hide the
        // next.
        var problems = new List<string>();

        foreach ((string id, Quest quest) in content.quests)
        {
            // Captures the id of the current quest, so each message starts with the file to open.
            void Fault(string what) => problems.Add($"{QuestFile(id)}: {what}");
            foreach (LogicBlock block in Blocks(quest.sequence))
            {
                // Most cases carry the failing condition in their when clause. A block whose
                // reference is good therefore matches none of them and drops to default, where
                // CheckStory passes over anything but dialogs and galleries. A new check has to
                // keep its condition in the guard, or good blocks would be reported.
                switch (block)
                {
                    case ObjectiveBlock { type: ObjectiveType.GOTO } o when !objectiveTriggers.Contains(o.triggerId ?? string.Empty):
                        Fault($"goTo objective names no objective trigger \"{o.triggerId}\"");
                        break;
                    case ObjectiveBlock { type: ObjectiveType.ENTER } o when !triggers.Contains(o.triggerId ?? string.Empty):
                        Fault($"enter objective names no trigger \"{o.triggerId}\"");
                        break;
                    case ObjectiveBlock { type: ObjectiveType.SPAWNER } o when !spawners.Contains(o.spawnerId ?? string.Empty):
                        Fault($"spawner objective names no spawner \"{o.spawnerId}\"");
                        break;
                    // Has no guard because one objective can have two separate faults: an unknown
                    // cave, and a missing or wrong arrow.
                    case ObjectiveBlock { type: ObjectiveType.CAVE } o:
                        // The cave needs both a database entry and a map. Map names are compared
                        // without regard to case, so a cave id "Foo" is satisfied by a map named
                        // "foo".
                        if (!content.caves.ContainsKey(o.caveId ?? string.Empty) || !content.maps.Keys.Contains(o.caveId ?? string.Empty, StringComparer.OrdinalIgnoreCase))
                        {
                            Fault($"cave objective names no cave \"{o.caveId}\"");
                        }

                        // The arrow is how a player finds the cave again after leaving it or falling in it.
                        if (o.triggerId is not { Length: > 0 } arrow)
                        {
                            Fault($"cave objective \"{o.caveId}\" has no arrow to its entrance");
                        }
                        else if (!caveEntrances.TryGetValue(arrow, out string? leadsTo) || !string.Equals(leadsTo, o.caveId, StringComparison.OrdinalIgnoreCase))
                        {
                            // Reached when the arrow is no cave entrance at all, or is one that
                            // leads to a different scene. Where an entrance id stands on two maps,
                            // the first one found decides.
                            Fault($"cave objective's arrow \"{arrow}\" is no entrance of \"{o.caveId}\"");
                        }

                        break;
                    // Only one event id is accepted. This case comes before the arrow check, so an
                    // objective with both a wrong event and a wrong arrow reports just the event.
                    case ObjectiveBlock { type: ObjectiveType.EVENT } o when o.eventId != ObjectiveBlock.CatnapEventId:
                        Fault($"event objective names an event the game never raises \"{o.eventId}\"");
                        break;
                    // The arrow is optional for events: the length pattern does not match a null
                    // or empty triggerId, so only an arrow that is given gets checked.
                    case ObjectiveBlock { type: ObjectiveType.EVENT, triggerId.Length: > 0 } o when !triggers.Contains(o.triggerId):
                        Fault($"event objective's arrow names no trigger \"{o.triggerId}\"");
                        break;
                    case SubsceneBlock { type: SubsceneType.Trigger } s when !caveEntrances.TryGetValue(s.id, out string? scene)
                        || !content.sceneTypes.TryGetValue(scene, out SceneType kind) || kind != SceneType.Subscene:
                        Fault($"sub-scene names no entrance \"{s.id}\" leading into a sub-scene map");
                        // Three things have to hold in turn: the id is a cave entrance, the scene
                        // behind it has a known type, and that type is Subscene. Each lookup
                        // supplies the value the next one needs.
                        break;
                    // A teleport names the scene itself, so there is no entrance to resolve before
                    // its type is checked.
                    case SubsceneBlock { type: SubsceneType.Teleport } s when !content.sceneTypes.TryGetValue(s.id, out SceneType kind) || kind != SceneType.Subscene:
                        Fault($"teleport sub-scene names no sub-scene map \"{s.id}\"");
                        break;
                    case ObjectBlock objects:
                        // One block may name several objects, and each unknown one gets its own
                        // line.
                        problems.AddRange(objects.gameObjectIds.Where(o => !questObjects.Contains(o)).Select(o => $"{QuestFile(id)}: objects block names no quest object \"{o}\""));
                        break;
                    case SoundBlock sound when !content.soundIds.Contains(sound.soundId):
                        Fault($"sound block names no sound \"{sound.soundId}\"");
                        break;
                    default:
                        CheckStory(content, QuestFile(id), block, problems);
                        break;
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Goes from the map objects to the databases, then back from caves, placed towns and signs to
    /// the maps and quests they name.
    /// </summary>
    [Fact]
    public void Every_sign_cave_chest_and_town_board_names_what_exists()
    {
        ShippedContent content = Content;
        var problems = new List<string>();
        foreach ((string map, ShippedContent.MapObject obj) in content.Objects())
        {
            string where = $"Maps/{map}.tmj: {obj}";
            switch (obj.type)
            {
                case nameof(MessageTrigger) when !content.signs.ContainsKey(obj["messageTriggerId"] ?? string.Empty):
                    problems.Add($"{where}: no sign entry \"{obj["messageTriggerId"]}\" in Database/Messages");
                    break;
                case nameof(ChestTrigger) when !content.chestPools.Contains(obj["chestPoolId"] ?? string.Empty):
                    problems.Add($"{where}: no chest pool \"{obj["chestPoolId"]}\" in Database/Chests");
                    break;
                // Must stay ahead of the next case, which indexes sceneTypes directly and counts
                // on the scene having a map and a non-null id.
                case nameof(CaveTrigger) when !content.maps.ContainsKey(obj["caveId"] ?? string.Empty):
                    problems.Add($"{where}: no map for the scene \"{obj["caveId"]}\"");
                    break;
                // Sub-scenes are exempt: an entrance into one needs a map but no entry in the cave
                // database.
                case nameof(CaveTrigger) when content.sceneTypes[obj["caveId"]!] is not SceneType.Subscene && !content.caves.ContainsKey(obj["caveId"]!):
                    problems.Add($"{where}: no entry \"{obj["caveId"]}\" in Database/Caves");
                    break;
                case nameof(TownTrigger) when !content.towns.ContainsKey(obj["townId"] ?? string.Empty):
                    problems.Add($"{where}: no town \"{obj["townId"]}\" in Database/Towns");
                    break;
                default:
                    break;
            }
        }

        foreach ((string cave, StaticCaveData.CaveData record) in content.caves)
        {
            // Finds the map's own spelling of the name, which the lookups in content.maps below
            // then use.
            string? map = content.maps.Keys.FirstOrDefault(m => string.Equals(m, cave, StringComparison.OrdinalIgnoreCase));
            if (map is null)
            {
                problems.Add($"Database/Caves.xml: cave \"{cave}\" has no map");
                // The remaining checks read the map's objects, so a cave without a map is reported
                // once and left.
                continue;
            }

            var chests = content.maps[map].Where(o => o.type == nameof(ChestTrigger)).Select(o => o["triggerId"]).ToHashSet(StringComparer.Ordinal);
            // Checked in one direction: a chest the record lists must stand on the map, while a
            // chest on the map that the record leaves out is not reported.
            problems.AddRange(record.chests.Where(c => !chests.Contains(c)).Select(c => $"Database/Caves.xml: cave \"{cave}\" lists chest \"{c}\" that Maps/{map}.tmj does not hold"));
            // The property is compared as text. Only "0" and "0.0" pass, so a spawner that has no
            // respawnTime, or one written "0.00", is reported.
            problems.AddRange(content.maps[map].Where(o => o.type == nameof(EnemySpawner) && o["respawnTime"] is not ("0" or "0.0"))
                .Select(o => $"Maps/{map}.tmj: {o}: a cave's spawner must not respawn, or the cave never clears"));
        }

        // A board opens only where a town trigger stands; its side quests must all exist.
        var placed = content.Objects().Where(o => o.obj.type == nameof(TownTrigger)).Select(o => o.obj["townId"]).ToHashSet(StringComparer.Ordinal);
        // Towns without a trigger on some map are skipped, so their boards may list quests that do
        // not exist yet.
        foreach ((string town, Pellomar.Data.StaticTownData data) in content.towns.Where(t => placed.Contains(t.Key)))
        {
            problems.AddRange(data.questIds.Where(q => !content.quests.ContainsKey(q)).Select(q => $"Database/Towns/{town}.xml: the board lists quest \"{q}\" that does not exist"));
            // The id's prefix is what tells main quests from side quests in these tests, so a
            // board quest must not start with it.
            problems.AddRange(data.questIds.Where(q => q.StartsWith(Quest.MainQuest, StringComparison.Ordinal)).Select(q => $"Database/Towns/{town}.xml: side quest \"{q}\" is named like a main quest"));
        }

        foreach ((string id, StaticMessageData sign) in content.signs)
        {
            // The default text and the text of every condition are checked alike, whichever of
            // them a player would see.
            foreach (LogicBlock block in sign.defaultSequence.Concat(sign.conditions.SelectMany(c => c.sequence)))
            {
                CheckStory(content, $"Database/Messages/{id}.xml", block, problems);
            }

            problems.AddRange(sign.conditions.Where(c => !content.quests.ContainsKey(c.questId)).Select(c => $"Database/Messages/{id}.xml: condition on quest \"{c.questId}\" that does not exist"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Runs for the normal line and for the line whose first id ends in "_Mew". Chain reports a
    /// missing quest or a loop, and the name check catches a line that strays into a side quest.
    /// </summary>
    [Fact]
    public void The_main_chains_are_unbroken_from_their_first_quests_to_their_current_ends()
    {
        foreach (string first in new[] { FirstMainQuest, FirstMainQuest + "_Mew" })
        {
            List<Quest> chain = Chain(Content, first, out string? fault);
            Assert.True(fault is null, fault);
            Assert.All(chain, q => Assert.StartsWith(Quest.MainQuest, q.questId, StringComparison.Ordinal));
        }

        // Only main quests may link onward; a side quest with a next id would start or join a
        // chain that Chain never walks from its first quest.
        Assert.All(Content.quests.Values.Where(q => !q.questId.StartsWith(Quest.MainQuest, StringComparison.Ordinal)), q => Assert.True(string.IsNullOrEmpty(q.reward!.next), $"{QuestFile(q.questId)}: a side quest names a next main quest"));
    }

    /// <summary>
    /// Pins down where both lines stop, so adding a quest after the last one, or changing its
    /// number of blocks, means updating the shared constants as well.
    /// </summary>
    [Fact]
    public void The_main_chain_ends_in_the_twelfth_quest_with_twenty_blocks_and_no_next()
    {
        foreach (string first in new[] { FirstMainQuest, FirstMainQuest + "_Mew" })
        {
            // The fault is ignored because the test above asserts it. If the first quest is
            // missing the chain is empty and the index throws.
            Quest last = Chain(Content, first, out _)[^1];
            // Compares a prefix rather than the full id, so one constant can serve both lines even
            // where an id carries a suffix.
            Assert.StartsWith(LastMainQuestPrefix, last.questId, StringComparison.Ordinal);
            Assert.Equal(LastMainQuestBlocks, last.sequence.Length);
            Assert.True(string.IsNullOrEmpty(last.reward!.next));
        }
    }

    /// <summary>
    /// These are the quests the short playthrough plays, so removing the only block of some kind
    /// from them fails here even when the content is otherwise valid.
    /// </summary>
    [Fact]
    public void The_first_three_main_quests_use_every_block_and_objective_kind()
    {
        LogicBlock[] used = [.. new[] { "MainQuest_001", "MainQuest_002", "MainQuest_003" }.SelectMany(id => Blocks(Content.quests[id].sequence))];
        // Kept by hand: a new block class is not required by this test until it is listed here.
        Type[] kinds = [typeof(TextBlock), typeof(DialogBlock), typeof(MessageBlock), typeof(GalleryBlock), typeof(SoundBlock), typeof(CameraBlock), typeof(ForceSaveBlock), typeof(HealBlock), typeof(GiveBlock), typeof(ItemBlock), typeof(OverrideBlock), typeof(UnlockBlock), typeof(ObjectBlock), typeof(ObjectiveBlock), typeof(AnyBlock), typeof(AllBlock), typeof(SubsceneBlock)];
        // Matches the exact runtime type, so a subclass does not count for its base class.
        Assert.All(kinds, kind => Assert.Contains(used, b => b.GetType() == kind));
        Assert.All(new[] { ObjectiveType.GOTO, ObjectiveType.SPAWNER, ObjectiveType.CAVE, ObjectiveType.ENTER, ObjectiveType.EVENT }, kind => Assert.Contains(used, b => b is ObjectiveBlock o && o.type == kind));
        Assert.All(new[] { SubsceneType.Trigger, SubsceneType.Teleport }, kind => Assert.Contains(used, b => b is SubsceneBlock s && s.type == kind));
    }

    /// <summary>The main line from <paramref name="first"/> through each reward's next quest, up to the first fault.</summary>
    internal static List<Quest> Chain(ShippedContent content, string first, out string? fault)
    {
        // Holds the quests found so far and is returned even after a fault, so callers get the
        // part of the line before the break.
        var chain = new List<Quest>();
        fault = null;
        // The step expression can read the last element because each pass that does not break has
        // added a quest. A null or empty next id ends the line normally, with no fault.
        for (string? id = first; !string.IsNullOrEmpty(id); id = chain[^1].reward!.next)
        {
            if (!content.quests.TryGetValue(id, out Quest? quest))
            {
                // Blames the quest that holds the bad link, or the first id itself when nothing
                // comes before it.
                fault = chain.Count == 0 ? $"{QuestFile(id)}: the main line's first quest does not exist" : $"{QuestFile(chain[^1].questId)}: reward.next names \"{id}\" that does not exist";
                break;
            }

            // Without this check a loop would never end. For A, then B, then A again, the chain
            // stays A, B and the fault names B's file and the id of A.
            if (chain.Contains(quest))
            {
                fault = $"{QuestFile(chain[^1].questId)}: reward.next \"{id}\" loops back";
                break;
            }

            chain.Add(quest);
        }

        return chain;
    }

    /// <summary>
    /// Objects without the property give null, which OfType drops, and empty values are filtered
    /// out too. An objective that leaves its id out therefore finds no match in the set and is
    /// reported.
    /// </summary>
    private static HashSet<string> Ids(ShippedContent content, string property, Func<string, bool> ofType) =>
        content.Objects().Where(o => ofType(o.obj.type)).Select(o => o.obj[property]).OfType<string>().Where(v => v.Length > 0).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Adds to the caller's list and takes the file name from it, so quests and signs can share the
    /// checks. Blocks of other kinds pass through untouched.
    /// </summary>
    private static void CheckStory(ShippedContent content, string file, LogicBlock block, List<string> problems)
    {
        if (block is DialogBlock dialog)
        {
            problems.AddRange(dialog.speakers.Where(s => !HasPortrait(s.name)).Select(s => $"{file}: speaker \"{s.name}\" has no portrait"));
        }

        if (block is GalleryBlock gallery)
        {
            foreach (GalleryBlock.Picture picture in gallery.pictures)
            {
                // Each platform override can swap the image, so all of them are checked with the
                // main one: a picture with two overrides gives three names. A missing override
                // list counts as empty.
                IEnumerable<string?> images = [picture.image, .. (picture.platformOverrides ?? []).Select(o => o.image)];
                problems.AddRange(images.Where(i => !content.sprites.Contains(i ?? string.Empty)).Select(i => $"{file}: gallery picture \"{i}\" is no sprite"));
            }
        }
    }
}
