using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Combat;

/// <summary>
/// Finds the combatant a hit box belongs to. Monsters file their hit boxes here when they start, so a melee or spell
/// search reads one table entry per hit instead of walking the box's object and its parents component by component:
/// in a crowd that walk reached several objects per hit that were no longer in the processor's caches, and the cost
/// of a hit grew with the number of monsters. A box nobody filed (or whose owner is destroyed) is found by the walk,
/// the nearest combatant on the box's object or its parents. One per running engine.
/// </summary>
internal sealed class CombatantLookup : EngineModule
{
    private readonly Dictionary<Collider2D, ICombatEntity> _owners = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lookup of the running engine.</summary>
    public static CombatantLookup current => EngineRuntime.Current.GetModule<CombatantLookup>();

    /// <summary>Number of hit boxes filed.</summary>
    public int Count => _owners.Count;

    /// <summary>
    /// Files <paramref name="hitBox"/> as <paramref name="owner"/>'s, if the walk finds that owner too: the table
    /// never answers otherwise than the walk would. A box is filed again when its owner moves it under another.
    /// </summary>
    public void Register(Collider2D hitBox, ICombatEntity owner)
    {
        ArgumentNullException.ThrowIfNull(hitBox);
        ArgumentNullException.ThrowIfNull(owner);
        if (ReferenceEquals(Walk(hitBox), owner))
        {
            _owners[hitBox] = owner;
        }
    }

    /// <summary>Forgets <paramref name="hitBox"/> if it is filed as <paramref name="owner"/>'s.</summary>
    public void Unregister(Collider2D hitBox, ICombatEntity owner)
    {
        ArgumentNullException.ThrowIfNull(hitBox);
        if (_owners.TryGetValue(hitBox, out ICombatEntity? filed) && ReferenceEquals(filed, owner))
        {
            _owners.Remove(hitBox);
        }
    }

    /// <summary>The combatant <paramref name="hit"/> belongs to, or null.</summary>
    public ICombatEntity? Find(Collider2D hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        if (_owners.TryGetValue(hit, out ICombatEntity? owner) && owner is not Component { IsDestroyed: true })
        {
            return owner;
        }

        return Walk(hit);
    }

    protected override void OnShutdown() => _owners.Clear();

    private static ICombatEntity? Walk(Collider2D hit) => hit.GameObject.GetComponentInParent<ICombatEntity>();
}
