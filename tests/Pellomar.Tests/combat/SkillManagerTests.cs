/*
 * Checks the skill manager's rules for learning, upgrading, equipping, casting, rage and the
 * inventory mirror. Tests either call the manager or publish a SkillAction as the game would, then
 * compare its state with the events gathered in _skillEvents, _shakes and the fixture's journal.
 * The constructor prepares a living hero with spells unlocked, and single tests undo one of those
 * conditions to see a cast refused. No frames are run, so the results asserted here must be in
 * place when the call or the publish returns.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Hud;
using R3;

namespace Pellomar.Tests.Combat;

public sealed class SkillManagerTests : IDisposable
{
    private readonly CombatFixture _f = new();
    private readonly List<SkillEvent> _skillEvents = [];
    private readonly List<VDCameraEvent> _shakes = [];
    private readonly IDisposable _listening;
    private readonly TestHero _hero;

    /// <summary>
    /// Field initializers run before this body, so the fixture already exists when the
    /// subscriptions to the game stream are made.
    /// </summary>
    public SkillManagerTests()
    {
        _listening = Disposable.Combine(
            Game.gameStream.EventsOfType<SkillEvent>().Subscribe(_skillEvents.Add),
            Game.gameStream.EventsOfType<VDCameraEvent>().Subscribe(_shakes.Add));
        _hero = Combatants.Hero(new Vector2(2f, 1f), 30, 5, magic: 6);
        _f.game.m_Player = _hero;
        // Without this unlock the manager ignores each USE action, as the test that undoes it
        // shows.
        Unlocks.Unlock(_f.data.player.meta, Unlockables.Skills);
        _f.data.player.combat.maxMana.Value = 10;
    }

    public void Dispose()
    {
        // Ending the subscriptions first keeps anything published while the fixture shuts down out
        // of the lists.
        _listening.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void One_unlearned_spell_is_made_per_record()
    {
        Assert.Equal(8, _f.skills.skills.Count);
        Assert.All(_f.skills.skills.Values, s => Assert.False(s.isLearned));
        // The skill refers to the very record the manager holds. A test that writes to skill.data,
        // such as a price, therefore changes that shared record.
        Assert.Same(_f.skills.GetSkillData("freezepaw"), _f.skills.GetSkill("freezepaw")!.data);
        Assert.Null(_f.skills.GetSkill("nope"));
    }

    [Fact]
    public void Learning_and_upgrading_cost_the_base_price_plus_the_price_per_level_held()
    {
        Skill skill = _f.skills.GetSkill("lightnyan")!;
        skill.data.goldCost = 100;
        skill.data.goldCostPerLevel = 50;
        ReactiveProperty<int> gold = _f.data.player.currency.gold;
        // 449 pays for exactly two steps: 100 at level 0 leaves 349, and 150 at level 1 leaves
        // 199. The third step costs 200, one more than is left, so it must change neither gold nor
        // level.
        gold.Value = 449;

        var costs = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            costs.Add(_f.skills.GetSkillUpgradeCost(skill));
            _f.Publish(new SkillAction { type = SkillAction.ActionType.CONFIRM_UPGRADE, skill = skill });
        }

        Assert.Equal([100, 150, 200], costs);
        Assert.Equal(2, skill.level);
        Assert.Equal(199, gold.Value);
        Assert.Equal(2, _skillEvents.Count(e => e.type == SkillEvent.EventType.UPGRADED));
        // Only learning adds the skill to obtained; the upgrade to level 2 must not add it a
        // second time.
        Assert.Single(_f.skills.obtained);
    }

    [Fact]
    public void Equipping_moves_a_spell_between_slots_and_takes_a_slot_from_another_spell_silently()
    {
        Skill a = _f.skills.GetSkill("lightnyan")!;
        Skill b = _f.skills.GetSkill("freezepaw")!;

        _f.skills.Equip(a, 0);
        _f.skills.Equip(a, 2);
        // Equipping into the slot the spell already holds changes nothing and must publish
        // nothing.
        _f.skills.Equip(a, 2);
        Assert.Equal([null, null, a, null], _f.skills.equipped);
        _f.skills.Equip(b, 2);
        Assert.Equal([null, null, b, null], _f.skills.equipped);
        // By now b has pushed a out of slot 2, so there is nothing to unequip, and slot 7 lies
        // outside the four slots. Both requests must pass without an event.
        _f.Publish(new SkillAction { type = SkillAction.ActionType.UNEQUIP, skill = a });
        _f.Publish(new SkillAction { type = SkillAction.ActionType.EQUIP, skill = a, slot = 7 });

        // Three real changes give three events: a into slot 0, a into slot 2, b into slot 2. No
        // UNEQUIPPED tells that a lost its place, so a listener has to read equipped to notice it.
        Assert.Equal([SkillEvent.EventType.EQUIPPED, SkillEvent.EventType.EQUIPPED, SkillEvent.EventType.EQUIPPED], _skillEvents.Select(e => e.type));
        _f.skills.Unequip(b);
        Assert.Equal(SkillEvent.EventType.UNEQUIPPED, _skillEvents[^1].type);
        Assert.All(_f.skills.equipped, Assert.Null);
    }

    /// <summary>
    /// The two cases sit on either side of the price of 10: with 10 mana the cast goes through and
    /// leaves 0, with 9 it is refused and the 9 stay.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_cast_spends_its_rage_cost_in_mana_or_shows_the_no_mana_text(int mana, bool casts)
    {
        Skill skill = _f.skills.GetSkill("lightnyan")!;
        skill.data.rageCost = 10;
        _f.data.player.combat.currentMana.Value = mana;

        _f.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = skill });

        Assert.Equal(casts ? 0 : 9, _f.data.player.combat.currentMana.Value);
        Assert.Equal(casts, _f.journal.Any(e => e.type == CombatEvent.EventType.SKILL && e.source == _hero && e.skill == skill));
        Assert.Equal(casts, _skillEvents.Any(e => e.type == SkillEvent.EventType.USED));
        // With no shake published, SingleOrDefault yields a default event whose info is null,
        // which matches the refused case; two shakes would make it throw.
        Assert.Equal(casts ? "strong" : null, _shakes.SingleOrDefault().info?.strength);
        Assert.Equal(casts ? 0 : 1, _f.texts.requests.Count);
        if (!casts)
        {
            CombatTextRequest text = _f.texts.requests[0];
            // The message appears at the hero's position, which the constructor set to (2, 1).
            Assert.Equal((CombatTextSystem.TextType.SYSTEM_MESSAGE, new Vector3(2f, 1f, 0f), 1f), (text.textType, text.position, text.fontScale));
        }
    }

    [Fact]
    public void A_spell_on_oneself_shakes_nothing_and_a_dead_hero_cannot_cast()
    {
        Skill heal = _f.skills.GetSkill("healing_paw")!;
        _f.data.player.combat.currentMana.Value = 10;

        _f.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = heal });
        // The flag is set directly instead of through Lose, so no DIE event is published and only
        // the flag can stop the second cast.
        _hero.IsDead = true;
        _f.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = heal });

        Assert.Empty(_shakes);
        // Two casts were asked for but one price is gone, so the dead hero's attempt costs
        // nothing.
        Assert.Equal(10 - heal.data.rageCost, _f.data.player.combat.currentMana.Value);
        Assert.Single(_f.texts.requests);
    }

    [Fact]
    public void Before_spells_are_unlocked_a_cast_is_ignored_entirely()
    {
        Unlocks.UndoUnlock(_f.data.player.meta, Unlockables.Skills);
        // Mana is plentiful, so the missing unlock is the only reason left for refusing. Unlike a
        // cast without enough mana, this one shows no text either.
        _f.data.player.combat.currentMana.Value = 10;

        _f.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = _f.skills.GetSkill("lightnyan") });

        Assert.Equal(10, _f.data.player.combat.currentMana.Value);
        Assert.Empty(_f.journal);
        Assert.Empty(_f.texts.requests);
    }

    [Fact]
    public void Learned_spells_are_mirrored_into_the_inventory()
    {
        _f.skills.Obtain("astropaw");
        _f.skills.Obtain("freezepaw");
        // An unknown id must be passed over without an exception and without an inventory entry.
        _f.skills.Obtain("nope");
        Assert.Equal(["astropaw", "freezepaw"], SpellItems());

        // The change is made on the obtained collection itself, so the mirror has to follow the
        // collection and not just calls to Obtain.
        _f.skills.obtained.Remove(_f.skills.GetSkill("astropaw")!);
        Assert.Equal(["freezepaw"], SpellItems());

        _f.skills.CompleteForGOG();
        // Six of the eight spells are granted. Freezepaw was held already, yet it comes third, so
        // the order is not that of learning.
        Assert.Equal(["lightnyan", "healing_paw", "freezepaw", "cattrap", "purrserk", "astropaw"], SpellItems());
        _f.skills.obtained.Clear();
        Assert.Empty(SpellItems());
        // Whatever entries remain must be blank, with type 0 and amount 0; an inventory without
        // entries passes too.
        Assert.All(_f.data.player.inventory.items, i => Assert.Equal((0, 0), (i.typeId, i.amount.Value)));
    }

    [Fact]
    public void Resetting_forgets_levels_and_rage_stops_at_the_rage_cost()
    {
        Skill skill = _f.skills.GetSkill("purrserk")!;
        _f.skills.Obtain("purrserk");
        _f.skills.Equip(skill, 1);

        _f.skills.GenerateRage(3);
        // The two gains add up to 6, and rage must end at the rage cost instead of running past
        // it.
        _f.skills.GenerateRage(3);
        _f.skills.ResetSkills();

        // ResetSkills ran before these checks, so it clears the level but leaves the rage and the
        // obtained list alone. It publishes no SkillEvent either, since the last one is still from
        // the rage.
        Assert.Equal(skill.data.rageCost, skill.rage);
        Assert.Equal(0, skill.level);
        Assert.Single(_f.skills.obtained);
        Assert.Equal(SkillEvent.EventType.RAGE_GENERATED, _skillEvents[^1].type);
    }

    /// <summary>
    /// Keeps the inventory's own order, so comparisons with this list check the sequence as well as
    /// the contents.
    /// </summary>
    private List<string?> SpellItems() =>
        [.. _f.data.player.inventory.items.Where(i => i.category == InventoryItemData.Category.Skill).Select(i => i.id)];
}
