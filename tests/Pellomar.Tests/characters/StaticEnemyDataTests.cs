/*
 * Checks how enemy records are read from JSON, which defaults and repairs they receive, and
 * whether the game's own records fit its spells, name rules and balance. Single documents go
 * through the Load helper as strings, while whole folders go through StaticEnemyData.LoadAll,
 * which UseFolder can point at temporary files. What gets logged is part of the expected result,
 * so a LogCapture is opened before the load it watches. The balance tests run hero and monsters
 * through the same Formula methods, so changing a data file can fail them without any code change.
 */
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Resources;

namespace Pellomar.Tests.Characters;

public sealed class StaticEnemyDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stays null unless the test calls UseFolder, hence the conditional dispose.
    /// </summary>
    private TempFolder? _folder;

    public void Dispose()
    {
        // The host goes first, so the folder that may be serving as content root is deleted only
        // after it.
        _host.Dispose();
        _folder?.Dispose();
    }

    [Fact]
    public void A_new_record_starts_with_the_documented_defaults()
    {
        var r = new StaticEnemyData();

        // These three have no usable default, so a document has to supply the id and the prefab
        // itself.
        Assert.Equal((null, null, null), (r.enemyId, r.enemyName, r.enemyPrefab));
        Assert.Equal(
            [1f, 1.7f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 1f],
            [r.moveSpeed, r.baseAttackTime, r.healthMultiplierPerLevel, r.defenceMultiplierPerLevel, r.attackMultiplierPerLevel, r.magicMultiplierPerLevel, r.attackSpeedMultiplierPerLevel, r.expDropMultiplierPerLevel, r.goldDropMultiplierPerLevel, r.size]);
        // Expected and actual values pair up by position. The only defaults here that are not zero
        // are the attack speed of 100 and the two orb counts of 1, so a monster with no stats set
        // still drops one orb of each kind.
        Assert.Equal(
            [0, 0, 0, 0, 100, 0, 0, 0, 0, 0, 1, 1],
            [r.baseHealth, r.baseDefence, r.baseAttack, r.baseMagic, r.baseAttackSpeed, r.increasedAttackSpeed, r.basePhysicalResistance, r.baseMagicalResistance, r.baseExpDrop, r.baseGoldDrop, r.numberExpOrbsDropped, r.numberGoldOrbsDropped]);
        Assert.Empty(r.skills);
        Assert.Equal(("wander", "hostile"), (r.behaviourLowLOD, r.behaviourHighLOD));
    }

    [Fact]
    public void A_document_keeps_the_defaults_of_whatever_it_leaves_out()
    {
        StaticEnemyData r = Load("""{ "enemyId": "moth", "enemyPrefab": "Prefabs/Enemies/Moth", "baseHealth": 9, "skills": [ { "id": "cattrap_enemy", "level": 3, "interval": 5.5, "delay": 1 } ] }""", "test/Moth");

        Assert.Equal(("moth", 9), (r.enemyId, r.baseHealth));
        Assert.Equal((1.7f, 100, 1, 0.2f, "wander"), (r.baseAttackTime, r.baseAttackSpeed, r.numberGoldOrbsDropped, r.expDropMultiplierPerLevel, r.behaviourLowLOD));
        // The comparison is with a newly made Skill, so it relies on Skill having value equality.
        // The whole number 1 in the JSON has to arrive as the float delay 1.
        Assert.Equal([new StaticEnemyData.Skill { id = "cattrap_enemy", level = 3, interval = 5.5f, delay = 1f }], r.skills);
    }

    [Fact]
    public void Every_shipped_record_loads_cleanly_and_its_spells_exist()
    {
        // Opened before the load so that complaints made while reading are caught; an empty
        // capture is what "cleanly" means here.
        using var capture = new LogCapture("StaticEnemyData", "JsonRecordReader");

        List<StaticEnemyData> records = StaticEnemyData.LoadAll();

        Assert.Empty(capture.Entries);
        // Both the ids and their order are compared, and the order is not alphabetical by id. A
        // new enemy must be added here and to the expected table in the death test below.
        Assert.Equal(["catbandit", "nonboss_dragon", "dragonboss", "murkblob", "reedcrab", "sporecap"], records.Select(r => r.enemyId));
        Dictionary<string, StaticSkillData_v2> spells = SkillDatabase_v2.Load(SkillResources.ReadAll());
        Assert.All(records, r => Assert.All(r.skills, s => Assert.True(spells.ContainsKey(s.id), $"{r.enemyId} casts unknown {s.id}")));
        Assert.All(records, r => Assert.StartsWith("Prefabs/Enemies/", r.enemyPrefab, StringComparison.Ordinal));
        Assert.Equal(["cattrap_enemy"], records.Single(r => r.enemyId == "sporecap").skills.Select(s => s.id));
    }

    [Fact]
    public void The_shipped_records_take_the_right_death_by_their_names()
    {
        List<StaticEnemyData> records = StaticEnemyData.LoadAll();

        (string id, bool cat, bool dragon, bool nonBoss)[] expected =
        [
            ("catbandit", true, false, false),
            ("nonboss_dragon", false, true, true),
            ("dragonboss", false, true, false),
            ("murkblob", false, false, false),
            ("reedcrab", false, false, false),
            ("sporecap", false, false, false),
        ];
        // Two different names are tested: the cat and dragon checks get the template name cut from
        // the prefab path, the non-boss check gets the id. That is why nonboss_dragon is true for
        // both dragon and nonBoss, and why the lower-case id catbandit still counts as a cat.
        Assert.Equal(
            expected,
            records.Select(r => (r.enemyId!, EnemyType.IsCat(TemplateName(r)), EnemyType.IsDragon(TemplateName(r)), EnemyType.IsNonBossDragonId(r.enemyId))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    public void Common_monsters_are_a_fair_fight_for_a_hero_of_their_level(int level)
    {
        // The hero's numbers come from the real settings file, so the test compares shipped data
        // on both sides.
        GameValues.PlayerStats hero = GameValuesLoader.Load(File.ReadAllText(RepositoryFiles.Resource("Settings", "GameValues.json")), GameValuesLoader.ResourcePath).playerStats;
        int heroHealth = Formula.GetStatValue(hero.baseHealth, hero.healthMultiplierPerLevel, level);
        int heroAttack = Formula.GetStatValue(hero.baseAttack, hero.attackMultiplierPerLevel, level);

        // The boss is meant to fall outside these bounds and has its own test.
        foreach (StaticEnemyData r in StaticEnemyData.LoadAll().Where(r => r.enemyId != "dragonboss"))
        {
            int health = Formula.GetStatValue(r.baseHealth, r.healthMultiplierPerLevel, level);
            int attack = Formula.GetStatValue(r.baseAttack, r.attackMultiplierPerLevel, level);
            int exp = Formula.GetExpDropAmount(level, r.baseExpDrop, r.expDropMultiplierPerLevel);
            int gold = Formula.GetGoldDropAmount(level, r.baseGoldDrop);

            // Two hits at least and a score at most, before equipment; three of its hits never fell the hero.
            Assert.InRange(health, 2 * heroAttack, 20 * heroAttack);
            // The comparison is strict: an attack of 30 passes against 91 health but fails against
            // 90, where the third hit would kill.
            Assert.True(3 * attack < heroHealth, $"{r.enemyId} at level {level}: attack {attack} against health {heroHealth}");
            // The upper bound is one below the full amount, so a single kill at equal level can
            // never fill a whole level by itself.
            Assert.InRange(exp, 1, Formula.ExpToNextLevel(level) - 1);
            Assert.True(gold > 0 && r.baseAttackTime > 0f && r.moveSpeed > 0f, r.enemyId);
        }
    }

    [Fact]
    public void The_boss_outlasts_and_outpays_every_common_monster()
    {
        List<StaticEnemyData> records = StaticEnemyData.LoadAll();
        StaticEnemyData boss = records.Single(r => r.enemyId == "dragonboss");

        Assert.All(records.Where(r => r != boss), r =>
        {
            // Base values are compared before any growth by level, and a tie fails as well.
            Assert.True(boss.baseHealth > r.baseHealth && boss.baseExpDrop > r.baseExpDrop && boss.baseGoldDrop > r.baseGoldDrop, r.enemyId);
            Assert.True(boss.size > r.size, r.enemyId);
        });
    }

    /// <summary>
    /// A name equal to the whole prefix counts, a shorter one such as "Drag" does not, and neither
    /// does a prefix found later on, as in "dragon_nonboss". Null and the empty string give false
    /// and do not throw.
    /// </summary>
    [Theory]
    [InlineData("CatBandit", true, false, false)]
    [InlineData("Cat", true, false, false)]
    [InlineData("catbandit", false, false, false)]
    [InlineData("DragonBoss", false, true, false)]
    [InlineData("dragon", false, false, false)]
    [InlineData("Drag", false, false, false)]
    [InlineData("nonboss_dragon", false, false, true)]
    [InlineData("NonBoss_dragon", false, false, false)]
    [InlineData("dragon_nonboss", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData(null, false, false, false)]
    public void The_name_prefixes_are_ordinal_and_case_sensitive(string? name, bool cat, bool dragon, bool nonBoss)
    {
        // Pins the constants the rows are built around, so a changed prefix shows up here by name
        // and not only as puzzling row failures.
        Assert.Equal(("Cat", "Dragon", "nonboss"), (EnemyType.Cat, EnemyType.Dragon, EnemyType.NonBossDragonId));
        Assert.Equal((cat, dragon, nonBoss), (EnemyType.IsCat(name), EnemyType.IsDragon(name), EnemyType.IsNonBossDragonId(name)));
    }

    [Fact]
    public void A_bad_value_is_logged_with_the_file_and_the_other_members_still_load()
    {
        using var capture = new LogCapture("test/BadHealth");

        StaticEnemyData r = Load("""{ "enemyId": "x", "enemyPrefab": "Prefabs/Enemies/X", "baseHealth": "lots", "moveSpeed": 2, "size": 3 }""", "test/BadHealth");

        // The text "lots" cannot become a number, so baseHealth keeps its default of 0, while
        // moveSpeed and size, which come after it in the document, are still read.
        Assert.Equal((0, 2f, 3f), (r.baseHealth, r.moveSpeed, r.size));
        (LogType type, string text, _) = Assert.Single(capture.Entries);
        Assert.Contains("'baseHealth'", text, StringComparison.Ordinal);
        Assert.Equal(LogType.Error, type);
    }

    [Fact]
    public void A_folder_with_bad_documents_loads_the_good_ones_and_names_each_bad_file()
    {
        // The letters in front fix the order by file name, with a_good ahead of e_twin. One
        // document is sound; the others have a value of the wrong type, broken JSON, no id, and an
        // id already taken.
        UseFolder(new()
        {
            ["a_good"] = """{ "enemyId": "good", "enemyPrefab": "Prefabs/Enemies/Good", "baseHealth": 5 }""",
            ["b_badvalue"] = """{ "enemyId": "bad", "enemyPrefab": "Prefabs/Enemies/Bad", "baseAttack": [1], "baseHealth": 7 }""",
            ["c_broken"] = """{ "enemyId": "broken", """,
            ["d_noid"] = """{ "enemyName": "Nobody" }""",
            ["e_twin"] = """{ "enemyId": "good", "enemyPrefab": "Prefabs/Enemies/Twin" }""",
        });
        using var capture = new LogCapture("Data/Enemies/");

        List<StaticEnemyData> records = StaticEnemyData.LoadAll();

        // A wrong value costs only that member: "bad" is kept with its health of 7 and the default
        // attack of 0. The broken document and the one without an id give no record.
        Assert.Equal([("good", 5, 0), ("bad", 7, 0)], records.Select(r => (r.enemyId!, r.baseHealth, r.baseAttack)));
        // Both twins share an id, so the prefab is what shows that the first one was kept.
        Assert.Equal("Prefabs/Enemies/Good", records[0].enemyPrefab);
        string[] texts = [.. capture.Texts];
        Assert.Contains(texts, t => t.Contains("Data/Enemies/b_badvalue", StringComparison.Ordinal) && t.Contains("'baseAttack'", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Data/Enemies/c_broken", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Data/Enemies/d_noid", StringComparison.Ordinal) && t.Contains("enemyId", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Data/Enemies/e_twin", StringComparison.Ordinal) && t.Contains("Data/Enemies/a_good", StringComparison.Ordinal));
        // One message for each of the four bad files and none for a_good. The document without an
        // id lacks a prefab too, but is reported just once.
        Assert.Equal(4, texts.Length);
    }

    [Fact]
    public void A_missing_folder_gives_no_records_and_says_so()
    {
        using var capture = new LogCapture("StaticEnemyData::LoadAll");

        // A folder that is not there leads to an empty list and one log entry, not to an
        // exception.
        Assert.Empty(StaticEnemyData.LoadAll("Data/NoSuchMonsters"));
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void A_spell_without_an_id_is_left_out_and_the_others_keep_their_order()
    {
        using var capture = new LogCapture("test/Spells");

        StaticEnemyData r = Load(
            """{ "enemyId": "s", "enemyPrefab": "P/S", "skills": [ { "id": "a", "level": 1, "interval": 2 }, { "level": 2, "interval": 3 }, { "id": "b", "level": 1, "interval": 0 } ] }""",
            "test/Spells");

        // Only the missing id removes a spell; b stays although its interval is 0.
        Assert.Equal(["a", "b"], r.skills.Select(s => s.id));
        Assert.Equal(2, capture.Entries.Count);
        Assert.Contains(capture.Entries, e => e.Type == LogType.Error && e.Message.Contains("skills[1]", StringComparison.Ordinal));
        // The index in the message is the position in the document, not in the loaded list: b is
        // skills[2] in the JSON but ends up second in r.skills. It is a warning because the spell
        // is kept, where the dropped one is an error.
        Assert.Contains(capture.Entries, e => e.Type == LogType.Warning && e.Message.Contains("skills[2] (b)", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null in the last column means the repair must be silent: "skills": null becomes a list
    /// without a message. An empty behaviour name is logged and replaced by the default, and a
    /// missing prefab is logged but still yields a record.
    /// </summary>
    [Theory]
    [InlineData("""{ "enemyId": "e", "enemyPrefab": "P/E", "behaviourLowLOD": "", "behaviourHighLOD": null }""", "behaviourLowLOD")]
    [InlineData("""{ "enemyId": "e", "enemyPrefab": "P/E", "skills": null }""", null)]
    [InlineData("""{ "enemyId": "e", "size": 0 }""", "enemyPrefab")]
    public void Values_that_would_break_a_monster_are_named_and_made_safe(string json, string? logged)
    {
        using var capture = new LogCapture("test/Unsafe");

        StaticEnemyData r = Load(json, "test/Unsafe");

        Assert.Equal(("wander", "hostile"), (r.behaviourLowLOD, r.behaviourHighLOD));
        Assert.NotNull(r.skills);
        if (logged is null)
        {
            Assert.Empty(capture.Entries);
        }
        else
        {
            // Asks for at least one message that names the member; further messages do not fail
            // the case.
            Assert.Contains(capture.Texts, t => t.Contains(logged, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// StaticEnemyData.Load can return null, so the helper fails the test at once and gives callers
    /// a record they need not check. The path is the name that log messages carry; no file is read
    /// from it.
    /// </summary>
    private static StaticEnemyData Load(string json, string path)
    {
        StaticEnemyData? record = StaticEnemyData.Load(json, path);
        Assert.NotNull(record);
        return record;
    }

    // Templates are not built yet: their object is named after the last part of the template's path.
    private static string TemplateName(StaticEnemyData r) => r.enemyPrefab![(r.enemyPrefab!.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Writes each entry as Data/Enemies/&lt;key&gt;.json below a temporary root and makes that
    /// root the content root. It must run before LoadAll, and once per test, because a second call
    /// would replace _folder and leave the first one undisposed.
    /// </summary>
    private void UseFolder(Dictionary<string, string> documents)
    {
        _folder = new TempFolder("enemies");
        string enemies = _folder.File("Data", "Enemies");
        Directory.CreateDirectory(enemies);
        foreach ((string name, string text) in documents)
        {
            File.WriteAllText(Path.Combine(enemies, name + ".json"), text);
        }

        // The root is the temporary folder itself, not the enemies folder, since LoadAll adds
        // Data/Enemies on its own.
        Resources.Store.SetContentRoot(_folder.Path);
    }
}
