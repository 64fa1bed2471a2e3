/*
 * Drives quests built from small inline documents through a test bed and checks what their blocks
 * change in the game. A test starts a quest or places it at a block; blocks that need no answer
 * run at once, and the quest then rests on the first one that waits for a panel. The test plays
 * that panel by publishing an event or calling a bed helper, then reads the quest index, the game
 * state and the recorded events. The bed is a field of the class, so its state carries through a
 * test and is disposed after it.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Quests;
using R3;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>The story and effect blocks: spells, equipment, feature switches, unlocks, title cards and late panel answers.</summary>
public sealed class StoryBlockTests : IDisposable
{
    /// <summary>
    /// Asserted indexes count blocks from 0 in these documents. Q_Lasting has override 0, unlock 1,
    /// title 2, sound 3, message 4 and heal 5, so inserting a block shifts the numbers the tests
    /// expect.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("Q_Give", QuestFixtures.Quest("Q_Give", "<give><id>lightnyan</id><level>3</level></give><give><id>no_such_spell</id><level>1</level></give><heal/>")),
        QuestFixtures.Doc("Q_Items", QuestFixtures.Quest("Q_Items", "<items><infos><info><id>9</id><level>2</level></info><info><id>10</id><level>1</level></info></infos></items><objective type=\"none\"/>")),
        QuestFixtures.Doc("Q_Lasting", QuestFixtures.Quest("Q_Lasting", "<override><feature>All</feature><switch>off</switch></override><unlock><value>waterwalking</value></unlock><title><text>Card</text></title><sound><type>music</type><soundId>cave</soundId><fade>1</fade></sound><message><lines><line>Hi</line></lines></message><heal/>")));

    public void Dispose() => _bed.Dispose();

    private SkillManager Skills => _bed.Game.skillManager!;

    [Fact]
    public void A_spell_gift_teaches_and_slots_a_new_spell_leaves_a_known_one_alone_and_skips_an_unknown_one()
    {
        using var log = new LogCapture("GiveBlock::");
        // Fetched before the quest starts, so the level and slot checks show that the gift changed
        // this very object.
        Skill bolt = Skills.GetSkill("lightnyan")!;
        Quest quest = _bed.StartMain("Q_Give");

        // The unknown spell logs its message but does not hold the quest: both gifts and the heal
        // finish within the start call.
        Assert.True(quest.isComplete);
        Assert.Equal(3, bolt.level);
        Assert.Same(bolt, Skills.equipped[0]);
        Assert.Contains("GiveBlock::Start - no spell found for id no_such_spell", log.Texts);

        // Already known: not even the level changes.
        bolt.level = 5;
        // Level 5 differs from the gift's 3, so a rerun that set the level again would show.
        quest.Reset();
        quest.Start();
        Assert.Equal(5, bolt.level);
        Assert.Single(Skills.obtained, s => s == bolt);
    }

    [Fact]
    public void A_spell_gift_with_every_slot_full_teaches_the_spell_without_slotting_it()
    {
        // These four must fill the slots; with one left empty, the gift would be slotted as in the
        // test above.
        string[] others = ["healing_paw", "freezepaw", "cattrap", "purrserk"];
        for (int slot = 0; slot < others.Length; slot++)
        {
            Skills.Obtain(others[slot]);
            Skills.Equip(Skills.GetSkill(others[slot])!, slot);
        }

        _bed.StartMain("Q_Give");

        Skill bolt = Skills.GetSkill("lightnyan")!;
        Assert.Contains(bolt, Skills.obtained);
        Assert.DoesNotContain(bolt, Skills.equipped);
    }

    [Fact]
    public void An_item_gift_shows_the_levels_to_come_and_grants_only_on_the_answer_to_its_own_offer()
    {
        EquipmentManager equipment = _bed.Game.equipmentManager!;
        // With the cap at 4, item 9 at level 3 plus a gift of 2 gives 5, which is cut to 4. Item
        // 10 is not owned yet and is offered at level 1.
        _bed.Game.staticGameData.values.config.equipmentLevelCap = 4;
        equipment.AddEquipment(9, 3);
        var offers = new List<RewardEvent>();
        var saves = new List<SaveEvent>();
        using IDisposable watchOffers = Game.gameStream.EventsOfType<RewardEvent>().Subscribe(offers.Add);
        using IDisposable watchSaves = Game.gameStream.EventsOfType<SaveEvent>().Subscribe(saves.Add);

        Quest quest = _bed.StartMain("Q_Items");
        // Kept because this same list is sent back below as the answer.
        List<Equipment> shown = Assert.Single(offers).equipments!;
        Assert.Equal([(9, 3, 4), (10, 1, 1)], shown.Select(e => (e.id, e.prevLevel, e.level.Value)));
        Assert.Equal(3, equipment.GetEquipment(9)!.level.Value);

        // A chest's item pages answer with their own list: not this block's.
        QuestBed.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = [new Equipment(9, 1)] });
        Assert.Equal(0, quest.index);
        Assert.Equal(3, equipment.GetEquipment(9)!.level.Value);

        QuestBed.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = shown });
        // The objective at index 1 holds the quest there, so the step is visible.
        Assert.Equal(1, quest.index);
        Assert.Equal((4, 1), (equipment.GetEquipment(9)!.level.Value, equipment.GetEquipment(10)!.level.Value));
        Assert.Single(saves, e => e.type == SaveEvent.EventType.QUEST_ITEM_REWARDED);

        // Answered once: the same answer again grants nothing more.
        QuestBed.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = shown });
        // Item 10 is the one to check: item 9 already sits at the cap, so a second grant would not
        // show on it.
        Assert.Equal(1, equipment.GetEquipment(10)!.level.Value);
    }

    [Fact]
    public void Lasting_effects_are_undone_by_pause_and_reset_as_each_block_says_and_reapplied_on_reload()
    {
        Game game = _bed.Game;
        Quest quest = _bed.StartMain("Q_Lasting");
        // Override and unlock complete by themselves; the title at 2 waits for its panel.
        Assert.Equal(2, quest.index);
        Assert.False(game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.False(game.gameData.system.ShowMetaMarkers.Value);
        Assert.True(game.IsUnlocked(Unlockables.WaterWalking));

        // The title card, then the music and the message.
        _bed.TextShown();
        Assert.Equal(4, quest.index);
        QuestEvent sound = Assert.Single(_bed.Of(PLAY_SOUND));
        Assert.Null(sound.questId);
        Assert.IsType<SoundBlock>(sound.block);

        // A pause gives the triggers back but keeps the unlock.
        quest.Pause();
        Assert.True(game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.True(game.gameData.system.ShowMetaMarkers.Value);
        Assert.True(game.IsUnlocked(Unlockables.WaterWalking));

        // The message's panel answers after the pause: too late, nothing moves.
        _bed.MessageRead();
        Assert.Equal(4, quest.index);

        // Cleared so that the kinds checked below come from the resume alone.
        _bed.Events.Clear();
        quest.Resume();
        Assert.False(game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.Single(_bed.Of(SHOW_TEXT));
        // Resuming at index 4 shows the earlier title card again before the message, while the
        // sound is not replayed.
        Assert.Equal([SHOW_TEXT, SHOW_MESSAGE, QUEST_START, QUEST_RESUME], _bed.TakeKinds());

        // Reset goes further than pause: it also takes back the unlock and returns to the first
        // block.
        quest.Reset();
        Assert.True(game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.False(game.IsUnlocked(Unlockables.WaterWalking));
        Assert.Equal(0, quest.index);
    }

    [Fact]
    public void A_heal_fills_health_to_its_stat_and_mana_to_its_maximum()
    {
        var combat = _bed.Game.gameData.player.combat;
        combat.currentHealth.Value = 1;
        combat.maxMana.Value = 9;
        combat.currentMana.Value = 0;
        Quest quest = _bed["Q_Give"];
        // Starting at block 2 skips both gifts and runs only the heal. The quest is set as current
        // by hand because StartMain is not used here.
        quest.index = 2;
        _bed.State.currentMainQuest = quest;
        quest.StartAt(2);

        Assert.Equal((combat.hp.Value, 9), (combat.currentHealth.Value, combat.currentMana.Value));
    }
}
