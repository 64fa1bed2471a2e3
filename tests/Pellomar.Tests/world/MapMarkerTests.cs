/*
 * Tests the markers that the world map manager hangs over monuments, caves and temples. A helper
 * builds a small overworld by hand, fills the manager's cave and chest maps and has it create the
 * markers; the tests then change the hero's records or publish game events and look at the marker
 * sprites. Since a marker counts as shown only when it is almost opaque, time has to run between a
 * change and the look at it.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Tests.Core;
using Pellomar.World;
using R3;
using ResourcesFacade = Pellomar.Engine.Resources.Resources;

namespace Pellomar.Tests.World;

/// <summary>The overworld's progress markers: shown over places not yet done, hidden once they are.</summary>
public sealed class MapMarkerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public MapMarkerTests() => _game.Host.RunFrame();

    public void Dispose() => _game.Dispose();

    private MetaData Meta => _game.Game.gameData.player.meta;

    private WorldMapManager_v2 Manager => _game.Game.worldmapManager!;

    /// <summary>
    /// The object stays inactive while the component is added and its id set; the caller activates
    /// it when the remaining fields are filled in.
    /// </summary>
    private static T Trigger<T>(GameObject under, string id)
        where T : GameTrigger, new()
    {
        var go = new GameObject(id);
        go.SetActive(false);
        go.Transform.SetParent(under.Transform, false);
        T trigger = go.AddComponent<T>();
        trigger.triggerId = id;
        return trigger;
    }

    // A small overworld: a monument, a cave with two chests inside and a temple door.
    private (MessageTrigger monument, CaveTrigger cave, ArcaneTempleTrigger temple) Overworld(bool metaUnlocked = true)
    {
        if (metaUnlocked)
        {
            Unlocks.Unlock(Meta, Unlockables.Meta);
        }

        _game.Game.gameData.system.ShowMetaMarkers.Value = true;
        // The link is entered both ways: the cave lists its two chests, and each chest leads back
        // to the cave.
        Manager.caveToChestMap["Cave_001_founderscave"] = new StaticCaveData.CaveData { id = "Cave_001_founderscave", chests = ["chest_a", "chest_b"] };
        Manager.chestToCaveMap["chest_a"] = "Cave_001_founderscave";
        Manager.chestToCaveMap["chest_b"] = "Cave_001_founderscave";
        var settings = new GameObject("SceneSettings");
        SceneInfo info = settings.AddComponent<SceneInfo>();
        MessageTrigger monument = Trigger<MessageTrigger>(settings, "MonumentTrigger_Lantern");
        monument.metaType = MetaType.Monument;
        CaveTrigger cave = Trigger<CaveTrigger>(settings, "cave_trigger_founders");
        cave.caveId = "Cave_001_founderscave";
        ArcaneTempleTrigger temple = Trigger<ArcaneTempleTrigger>(settings, "temple_flamepurr");
        temple.skillId = "flamepurr";
        foreach (GameTrigger t in new GameTrigger[] { monument, cave, temple })
        {
            // Activated only now, with metaType, caveId and skillId in place, so no trigger wakes
            // up half filled.
            t.GameObject.SetActive(true);
        }

        _game.Host.RunFrame();
        // Set after the frame has run, so the manager is handed exactly these three triggers.
        info.gameTriggers = [monument, cave, temple];
        Manager.Reset();
        Manager.InitMetaMarkers(info);
        // Gives the markers time to reach full opacity before a test looks at them.
        _game.Host.RunSeconds(0.6f);
        return (monument, cave, temple);
    }

    /// <summary>
    /// A marker halfway through a fade, say at alpha 0.5, counts as not shown. Inactive markers are
    /// searched too, because a hidden one must still be found.
    /// </summary>
    private static bool Shown(GameTrigger trigger)
    {
        MetaMarker marker = trigger.GetComponentInChildren<MetaMarker>(true)!;
        return marker.sprite!.GameObject.ActiveInHierarchy && marker.sprite.Color.A > 0.99f;
    }

    /// <summary>
    /// Only works for a trigger that carries a cave marker; for the others the lookup yields null
    /// and the read throws.
    /// </summary>
    private static Sprite? Image(GameTrigger trigger) => trigger.GetComponentInChildren<CaveMetaMarker>(true)!.sprite!.Sprite;

    [Fact]
    public void Markers_stand_over_places_not_yet_done_and_hide_when_the_place_is_done()
    {
        (MessageTrigger monument, CaveTrigger cave, ArcaneTempleTrigger temple) = Overworld();
        Assert.True(Shown(monument) && Shown(cave) && Shown(temple));
        Assert.Equal("questionMark", Image(cave)?.Name);

        Meta.monumentsVisited.Add(new CollectionData { id = monument.triggerId });
        _game.Host.RunSeconds(1f);
        Assert.False(Shown(monument));
        Assert.True(Shown(cave));

        // Completed with chests left inside: the chest mark; the last chest opened: gone.
        Meta.cavesCompleted.Add(new CollectionData { id = cave.triggerId });
        // The picture changes as soon as the record is added, so no time runs here; only showing
        // and hiding need it.
        Assert.Equal("chestMark", Image(cave)?.Name);
        Meta.chestsCollected.Add(new CollectionData { id = "chest_a" });
        // The chest is recorded before its event goes out, so a listener already finds it in the
        // list. With chest_b still closed the chest mark stays.
        Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPENED, trigger = Chest("chest_a") });
        Assert.Equal("chestMark", Image(cave)?.Name);
        Meta.chestsCollected.Add(new CollectionData { id = "chest_b" });
        Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.OPENED, trigger = Chest("chest_b") });
        _game.Host.RunSeconds(1f);
        Assert.False(Shown(cave));

        // Clearing the lists (a save being loaded) shows them again.
        Meta.monumentsVisited.Clear();
        // Both chests remain recorded as opened, yet the question mark returns: what counts first
        // is whether the cave is completed.
        Meta.cavesCompleted.Clear();
        _game.Host.RunSeconds(1f);
        Assert.True(Shown(monument));
        Assert.Equal("questionMark", Image(cave)?.Name);
    }

    /// <summary>
    /// Never activated; it only lends its id to the event.
    /// </summary>
    private static ChestTrigger Chest(string id)
    {
        var go = new GameObject(id);
        go.SetActive(false);
        ChestTrigger chest = go.AddComponent<ChestTrigger>();
        chest.triggerId = id;
        return chest;
    }

    [Fact]
    public void A_cleared_cave_completes_one_entrance_a_clear_and_saves_once_each()
    {
        (_, CaveTrigger cave, _) = Overworld();
        var saves = new List<SaveEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<SaveEvent>().Subscribe(saves.Add);

        Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = "Cave_001_founderscave" });
        // The cave has a single entrance, already recorded by the first event, so this one must
        // add nothing and save nothing.
        Game.gameStream.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = "Cave_001_founderscave" });

        // What is recorded is the entrance's trigger id, not the cave id that the event carries.
        Assert.Equal([cave.triggerId], Meta.cavesCompleted.Select(c => c.id));
        Assert.Single(saves, s => s.type == SaveEvent.EventType.CAVE_COMPLETED);
    }

    [Fact]
    public void Without_the_meta_unlock_no_marker_shows_and_granting_it_shows_them()
    {
        (MessageTrigger monument, CaveTrigger cave, _) = Overworld(metaUnlocked: false);
        // Shown needs a marker to look at, so markers must exist even without the unlock and
        // merely stay hidden.
        Assert.False(Shown(monument) || Shown(cave));

        Unlocks.Unlock(Meta, Unlockables.Meta);
        _game.Host.RunSeconds(1f);
        Assert.True(Shown(monument) && Shown(cave));

        // The setting hides the markers although the unlock stays granted; both are needed.
        _game.Game.gameData.system.ShowMetaMarkers.Value = false;
        _game.Host.RunSeconds(1f);
        Assert.False(Shown(monument) || Shown(cave));
    }

    [Fact]
    public void The_marker_templates_carry_their_marker_and_one_sprite_below_it()
    {
        foreach (string path in new[] { WorldMapManager_v2.MetaMarkerTemplate, WorldMapManager_v2.QuestMetaMarkerTemplate, WorldMapManager_v2.InfoMetaMarkerTemplate, WorldMapManager_v2.CaveMetaMarkerTemplate })
        {
            GameObject template = ResourcesFacade.Load<GameObject>(path)!;
            Assert.NotNull(template.GetComponent<MetaMarker>());
            // The sprite must sit on the first child and have its image assigned; a missing
            // renderer also ends up as null here.
            Assert.NotNull(template.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()?.Sprite);
        }
    }
}
