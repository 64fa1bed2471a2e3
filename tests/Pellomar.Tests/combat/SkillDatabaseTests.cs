/*
 * Checks how spell documents become records, how building a Skill sets the level of a record's
 * effects, and how the older spell list and localised texts behave. The loading tests use either
 * the shipped documents or small ones written here, with a sound document beside the faulty one to
 * show that a fault stays with its own file. The level tests rest on one rule: effects are held by
 * the record, not by the Skill, so building a Skill changes objects that other skills of that
 * record share.
 */
using Pellomar.Combat;
using Pellomar.Engine.Diagnostics;


namespace Pellomar.Tests.Combat;

public class SkillDatabaseTests
{
    private const string Good = """
        <skill id="good">
          <name id="SKILL_GOOD_NAME">Good</name>
          <rageCost>2</rageCost>
          <effectType>buff</effectType>
          <targetType>self</targetType>
          <maxLevel>5</maxLevel>
          <effects><healEffect><value>3</value></healEffect></effects>
        </skill>
        """;

    [Fact]
    public void The_spells_load_with_every_kind_of_effect_among_them()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load(SkillResources.ReadAll());

        // Seven spells for the hero and the monsters' trap.
        Assert.Equal(["astropaw", "cattrap", "cattrap_enemy", "flamepurr", "freezepaw", "healing_paw", "lightnyan", "purrserk"], spells.Keys.Order());
        // Flattens one level of nesting: a trap effect gives itself and then the effects it holds,
        // and another effect gives just itself. Without this, a kind that occurs only inside a
        // trap would be missed.
        List<Effect> all = [.. spells.Values.SelectMany(s => s.effects!).SelectMany(e => e is TrapEffect t ? t.effects.Prepend(e) : [e])];
        Type[] kinds = [typeof(DamageEffect), typeof(HealEffect), typeof(AstropawEffect), typeof(KnockbackEffect), typeof(DOTEffect), typeof(StatModifierEffect), typeof(TrapEffect)];
        Assert.All(kinds, kind => Assert.Contains(all, e => e.GetType() == kind));

        StaticSkillData_v2 trap = spells["cattrap"];
        Assert.Equal((SkillEffectType.Trap, SkillTargetType.Enemy, 0.5f, 4), (trap.effectType, trap.targetType, trap.trapInterval, trap.rageCost));
        var trapEffect = Assert.IsType<TrapEffect>(Assert.Single(trap.effects!));
        Assert.Equal([typeof(DamageEffect), typeof(KnockbackEffect)], trapEffect.effects.Select(e => e.GetType()));
        // Effects are picked by position here and for the burn below, so changing their order in
        // the shipped document breaks these checks even if the values stay the same.
        var slow = (StatModifierEffect)spells["freezepaw"].effects![1];
        Assert.Equal((StatType.MoveSpeed, Pellomar.Characters.TintType.Cold, 4f, -40), (slow.stat, slow.tint, slow.duration, slow.value));
        Assert.Equal(SkillEffectType.Buff, spells["purrserk"].effectType);
        Assert.Equal("Lightnyan", spells["lightnyan"].name!.fallback);
        var burn = Assert.IsType<DOTEffect>(spells["flamepurr"].effects![1]);
        Assert.Equal((Pellomar.Characters.TintType.Burn, 4f, 4, 60), (burn.tint, burn.duration, burn.ticks, burn.value));
        Assert.Equal(["SKILL_LIGHTNYAN_INTRO_01", "SKILL_LIGHTNYAN_INTRO_02"], spells["lightnyan"].intro!.lines.Select(line => line.id));
    }

    /// <summary>
    /// A row holds a label, the document, a part of the expected message and whether the spell
    /// still loads. The first three faults are reported but leave a usable spell; the last three
    /// cost the whole spell. Two tests below take their documents from here by position, the first
    /// row and the third, so new rows belong at the end.
    /// </summary>
    public static TheoryData<string, string, string, bool> BadDocuments => new()
    {
        {
            "unknown effect type",
            """<skill id="bad"><maxLevel>3</maxLevel><effects><damageEffect><value>5</value></damageEffect><frostNova><value>1</value></frostNova><healEffect><value>2</value></healEffect></effects></skill>""",
            "Database/Skills/bad.xml: unknown spell effect type frostNova on line 1",
            true
        },
        {
            "unknown trap effect type",
            """<skill id="bad"><maxLevel>3</maxLevel><effects><trapEffect><effects><dotEffect/></effects></trapEffect></effects></skill>""",
            "Database/Skills/bad.xml: unknown trap effect type dotEffect",
            true
        },
        {
            "missing level",
            """<skill id="bad"><effects><healEffect><value>2</value></healEffect></effects></skill>""",
            "Database/Skills/bad.xml: no maxLevel",
            true
        },
        {
            "bad number",
            """<skill id="bad"><maxLevel>3</maxLevel><rageCost>lots</rageCost><effects/></skill>""",
            "skipped Database/Skills/bad.xml",
            false
        },
        {
            "no effects",
            """<skill id="bad"><maxLevel>3</maxLevel></skill>""",
            "skipped Database/Skills/bad.xml: spell bad has no effects element",
            false
        },
        {
            "not well-formed",
            """<skill id="bad"><maxLevel>3</skill>""",
            "skipped Database/Skills/bad.xml",
            false
        },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_bad_spell_document_is_reported_by_its_file_and_the_other_spells_load(string fault, string document, string message, bool loads)
    {
        using var log = new LogCapture("Database/Skills/bad.xml", "spell bad");

        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load([("Database/Skills/bad.xml", document), ("Database/Skills/good.xml", Good)]);

        Assert.True(log.Texts.Any(t => t.Contains(message, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", log.Texts)}");
        Assert.Equal(loads, spells.ContainsKey("bad"));
        Assert.Equal(5, spells["good"].maxLevel);
    }

    [Fact]
    public void An_unknown_effect_is_left_out_and_the_known_ones_keep_their_order()
    {
        // This is the first row's document, where the unknown frostNova stands between a damage
        // and a heal effect. Dropping it must close the gap without moving the other two.
        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load([("Database/Skills/bad.xml", (string)BadDocuments.First()[1])]);

        Assert.Equal([typeof(DamageEffect), typeof(HealEffect)], spells["bad"].effects!.Select(e => e.GetType()));
        Assert.Equal(3, spells["bad"].maxLevel);
    }

    [Fact]
    public void A_missing_level_takes_the_default_of_ten()
    {
        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load([("Database/Skills/bad.xml", (string)BadDocuments.ElementAt(2)[1])]);

        Assert.Equal(10, spells["bad"].maxLevel);
    }

    /// <summary>
    /// The value is the base plus the growth for each level above the first: 30 + 5 × 3 = 45 at
    /// level 4. Level 0 is not raised to 1, so it falls one step below the base, to 25.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(4, 45)]
    [InlineData(0, 25)]
    public void An_effects_value_grows_with_its_spells_level(int level, int expected)
    {
        var effect = new DamageEffect { value = 30, valuePerLevel = 5 };
        // The skill is thrown away because its constructor does the work under test: it gives the
        // effect its level.
        _ = new Skill(new StaticSkillData_v2 { skillId = "s", effects = [effect] }, level);

        Assert.Equal(expected, effect.effectiveValue);
    }

    [Fact]
    public void Effects_belong_to_their_record_so_the_spell_built_last_from_it_sets_their_level()
    {
        // Kept as the game has it: the hero's spells are built once; a monster builds one at each cast. Monsters
        // cast records of their own ("cattrap_enemy"), so the hero's values never move; only a monster casting
        // a hero's own record would move them.
        using var host = new Engine.Hosting.HeadlessHost();
        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load(SkillResources.ReadAll());
        var herosTrap = new Skill(spells["cattrap"], 3);
        var trapDamage = (DamageEffect)((TrapEffect)spells["cattrap"].effects![0]).effects[0];
        // Copied as a number now, since the effect object itself changes later. At level 3 it is
        // 80, against 60 at level 1, a growth of 10 a level.
        int heroValue = trapDamage.effectiveValue;

        _ = new Skill(spells["cattrap_enemy"], 7);
        Assert.Equal(heroValue, trapDamage.effectiveValue);
        Assert.Same(herosTrap, trapDamage.skill);

        // The second skill from the same record takes over the shared effect: it now points to
        // this skill and gives the level 1 value. The hero's skill, though built at level 3, holds
        // the same effect and so would hit for 60 as well.
        var monstersCast = new Skill(spells["cattrap"], 1);
        Assert.Same(monstersCast, trapDamage.skill);
        Assert.Equal(60, trapDamage.effectiveValue);
        Assert.Equal(80, heroValue);
    }

    [Fact]
    public void A_localised_text_without_an_entry_gives_its_fallback_with_a_warning()
    {
        using var log = new LogCapture("LocalizedString::ToString");
        var text = new Pellomar.Data.LocalizedString { id = "SKILL_NOPE", fallback = "Nope" };

        Assert.Equal("Nope", text.ToString());
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal((LogType.Warning, "LocalizedString::ToString - string with id SKILL_NOPE not found"), (entry.Type, entry.Message));
    }

    [Fact]
    public void The_older_spell_list_starts_empty_when_enabled_and_its_records_keep_their_defaults()
    {
        var older = new StaticSkillData { skillName = "spark" };
        // The list begins with a record so that OnEnable has something to clear. The count then
        // goes from 1 to 0, to 2 with the two additions, and back to 1 when the record at index 1
        // is removed, leaving the older one at index 0.
        var list = new SkillDatabase { database = [new StaticSkillData()] };

        list.OnEnable();
        list.Add(older);
        list.Add(new StaticSkillData());
        list.RemoveAt(1);

        Assert.Equal(1, list.Count);
        Assert.Same(older, list.GetSkillData(0));
        Assert.Equal((1, 200, 0.1f), (older.manaCost, older.baseExp, older.effectValueMultiplierPerLevel));
        list.Remove(older);
        Assert.Equal(0, list.Count);
    }
}
