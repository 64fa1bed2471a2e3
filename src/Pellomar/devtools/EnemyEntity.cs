namespace Pellomar.DevTools;

/// <summary>A monster of the prototype battle: its record and the damage it takes.</summary>
public class EnemyEntity : IEntity
{
    private Persistent.EnemyData m_Data = new();

    /// <summary>A copy of the monster's record.</summary>
    public Persistent.EnemyData data => m_Data.Clone();

    public void Initialize(Persistent.EnemyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data.Clone();
    }

    public virtual bool IsAlive() => m_Data.stats.hp > 0;

    public virtual void TakeDamage(int amount) => m_Data.stats.hp = Math.Max(m_Data.stats.hp - amount, 0);
}
