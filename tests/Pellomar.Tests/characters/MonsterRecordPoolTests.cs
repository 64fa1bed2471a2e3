/*
 * Hands records to a MonsterFixture, whose construction makes the enemy manager load them, then
 * checks which pools came out and what GetEnemy draws from them. GetEnemy returns a key into
 * cachedEnemies, so the tests look the monster up there. A LogCapture has to be opened before the
 * fixture, because the loading messages are written while the fixture is being built.
 */
using Pellomar.Characters;

namespace Pellomar.Tests.Characters;

/// <summary>The enemy manager's records and pools: bad templates reported, the game's records all poolable, pools keyed by record.</summary>
public sealed class MonsterRecordPoolTests
{
    [Fact]
    public void A_record_whose_template_is_missing_is_reported_with_its_field_and_the_others_are_pooled()
    {
        using var log = new LogCapture("EnemyManager::LoadEnemyData");
        using var f = new MonsterFixture(MonsterFixture.Record("ghost", "Prefabs/Enemies/Nobody"), MonsterFixture.Record("blob"), MonsterFixture.Record("bare", template: " "));

        Assert.Equal(["blob"], f.enemies.pooledEnemies.Keys);
        Assert.Collection(
            log.Entries,
            e => Assert.Equal("EnemyManager::LoadEnemyData - ghost: enemyPrefab Prefabs/Enemies/Nobody cannot be loaded; no monster of it can be made", e.Message),
            e => Assert.Equal("EnemyManager::LoadEnemyData - bare: enemyPrefab is empty; no monster of it can be made", e.Message));
        // A record without a pool fails as loudly as an unknown id: "ghost" is a known record
        // here, but it has no pool to draw from.
        Assert.Throws<InvalidOperationException>(() => f.enemies.GetEnemy("ghost", 1));
        Assert.Equal(
            "EnemyManager::GetEnemy - could not get static data for id: nobody",
            Assert.Throws<InvalidOperationException>(() => f.enemies.GetEnemy("nobody", 1)).Message);
    }

    [Fact]
    public void Every_shipped_monster_record_makes_a_monster_from_its_template()
    {
        using var log = new LogCapture("EnemyManager::");
        using var f = new MonsterFixture();

        Assert.Empty(log.Entries);
        // No records were handed in, so the six pools come from the game's own; the number has to
        // follow when a record is added or removed.
        Assert.Equal(6, f.enemies.pooledEnemies.Count);
        foreach (string id in f.enemies.enemyData.Keys)
        {
            Enemy enemy = f.enemies.cachedEnemies[f.enemies.GetEnemy(id, 3)];
            Assert.Equal((3, id), (enemy.data!.bio!.level, enemy.staticData!.enemyId));
            Assert.NotNull(enemy.hitBox);
            Assert.NotNull(enemy.attack);
            Assert.NotNull(enemy.clickBox);
            Assert.True(enemy.data.combat!.currentHealth.Value > 0);
        }
    }

    [Fact]
    public void Two_ids_naming_one_record_share_its_pool()
    {
        StaticEnemyData record = MonsterFixture.Record("blob");
        using var f = new MonsterFixture(record);
        // Ids and assets are parallel lists, so the alias and its record are added together, and
        // the table is cleared before it is loaded again.
        f.enemies.enemyIds.Add("blob_alias");
        f.enemies.enemyDataAssets.Add(record);
        f.enemies.enemyData.Clear();
        f.enemies.LoadEnemyData();

        Enemy first = f.enemies.cachedEnemies[f.enemies.GetEnemy("blob_alias", 1)];
        // Marks the first monster as in use, so the request by the other id has to add a second
        // object to the same pool.
        first.isActive = true;
        f.enemies.GetEnemy("blob", 1);

        Assert.Single(f.enemies.pooledEnemies);
        Assert.Equal(2, f.enemies.pooledEnemies["blob"].pooledObjects.Count);
    }
}
