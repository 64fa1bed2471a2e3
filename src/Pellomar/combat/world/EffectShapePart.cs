using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Combat;

/// <summary>
/// One trigger shape of a spell or trap visual. Its body stays out of physics except while a search runs; during
/// that step it notes the combatants whose hit boxes (on the opposing side's hit-box layer) enter it. A combatant
/// with two hit-box colliders is noted twice; the callers drop repeats.
/// </summary>
public class EffectShapePart : Behaviour, ITriggerHandler2D
{
    /// <summary>The combatants noticed since the last search began.</summary>
    [NonSerialized]
    public List<ICombatEntity> targets = [];

    [NonSerialized]
    public bool updateTargets;

    [NonSerialized]
    public bool sourceIsPlayer;

    [NonSerialized]
    public Rigidbody2D? rb;

    [NonSerialized]
    public int enemyHitBoxLayer;

    [NonSerialized]
    public int playerHitBoxLayer;

    public void StartSearchForTargets(bool sourceIsPlayer)
    {
        targets.Clear();
        updateTargets = true;
        this.sourceIsPlayer = sourceIsPlayer;
        if (rb is not null)
        {
            rb.Simulated = true;
        }
    }

    public void StopSearchForTargets()
    {
        updateTargets = false;
        if (rb is not null)
        {
            rb.Simulated = false;
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        int wanted = sourceIsPlayer ? enemyHitBoxLayer : playerHitBoxLayer;
        if (other.GameObject.Layer != wanted)
        {
            return;
        }

        if (CombatantLookup.current.Find(other) is { } entity)
        {
            targets.Add(entity);
        }
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        if (rb is not null)
        {
            rb.SleepMode = RigidbodySleepMode2D.NeverSleep;
            rb.Simulated = false;
        }

        enemyHitBoxLayer = LayerMask.NameToLayer(ObjectLayer.EnemyHitBox);
        playerHitBoxLayer = LayerMask.NameToLayer(ObjectLayer.PlayerHitBox);
    }
}
