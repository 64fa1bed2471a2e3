/*
 * Checks the table that leads from a hit box to its combatant, above all that a wrong or outdated
 * entry cannot change the answer. The tests file and unfile boxes directly and compare Count,
 * which shows what is stored, with Find, which has to answer correctly either way.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Tests.Combat;

/// <summary>The hit-box table answers as the walk up the box's parents would, whatever was filed.</summary>
public sealed class CombatantLookupTests : IDisposable
{
    private readonly CombatFixture _f = new(loadSpells: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_box_is_filed_only_for_the_combatant_its_parents_hold_and_unfiled_only_by_it()
    {
        CombatantLookup lookup = CombatantLookup.current;
        TestMonster owner = Combatants.Monster("owner", Vector2.Zero, 10, 1);
        TestMonster other = Combatants.Monster("other", new Vector2(4f, 0f), 10, 1);
        Collider2D box = owner.state.hitbox!;

        // The box belongs to the owner, so filing it for the other monster is refused, and Find
        // still reaches the owner by the walk.
        lookup.Register(box, other);
        Assert.Equal(0, lookup.Count);
        Assert.Same(owner, lookup.Find(box));

        lookup.Register(box, owner);
        // The other monster may not remove an entry it does not own, so the count stays at 1.
        lookup.Unregister(box, other);
        Assert.Equal(1, lookup.Count);
        Assert.Same(owner, lookup.Find(box));

        lookup.Unregister(box, owner);
        Assert.Equal(0, lookup.Count);
        Assert.Same(owner, lookup.Find(box));
    }

    [Fact]
    public void A_filed_box_whose_owner_is_destroyed_finds_what_the_walk_finds()
    {
        CombatantLookup lookup = CombatantLookup.current;
        TestMonster owner = Combatants.Monster("owner", Vector2.Zero, 10, 1);
        Collider2D box = owner.state.hitbox!;
        lookup.Register(box, owner);

        // The box was filed and outlives its owner here. Find must not hand out the destroyed
        // monster from the stale entry, but return null.
        EngineObject.Destroy(owner);
        _f.host.RunFrame();

        Assert.Null(lookup.Find(box));
    }

    /// <summary>
    /// Neither filed nor below a combatant, the box gives null and no exception, which is what a
    /// swing touching plain scenery depends on.
    /// </summary>
    [Fact]
    public void A_box_of_no_combatant_finds_nothing()
    {
        var loose = new GameObject("loose");
        CircleCollider2D box = loose.AddComponent<CircleCollider2D>();

        Assert.Null(CombatantLookup.current.Find(box));
    }
}
