using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.DevTools;

/// <summary>
/// The prototype's cat: its record, the level table's entry of its level, and the stat points that each level
/// gives, spent one at a time on maximum health or on damage.
/// </summary>
public class CatEntity : IEntity
{
    public const int EXTRA_POINTS_PER_LEVEL = 2;

    private Persistent.CatData m_CatData = new();
    private CatLevelData? m_CurrentLevelData;
    private bool m_WasLeveledUp;
    private int m_ExtraStatPoints;

    /// <summary>A copy of the cat's record.</summary>
    public Persistent.CatData data => m_CatData.Clone();

    public CatLevelData? currentLevelData => m_CurrentLevelData;

    /// <summary>A level was gained and its points are not all spent yet.</summary>
    public bool wasLeveledUp => m_WasLeveledUp;

    public int extraStatPoints => m_ExtraStatPoints;

    /// <summary>Copies the record; the level entry is the table's for its level.</summary>
    public void Initialize(Persistent.CatData catData)
    {
        ArgumentNullException.ThrowIfNull(catData);
        m_CatData = catData.Clone();
        m_CurrentLevelData = CatLevelData.Get(m_CatData.stats.level);
    }

    public void RestoreHp() => m_CatData.stats.hp = m_CatData.stats.maxhp;

    public bool IsMaxLevel() => m_CatData.stats.level >= CatLevelData.MaxLevel;

    public virtual bool IsAlive() => m_CatData.stats.hp > 0;

    public virtual void TakeDamage(int amount) => m_CatData.stats.hp = Math.Max(m_CatData.stats.hp - amount, 0);

    public void AddHp(int amount) => AddIntStat(ref m_CatData.stats.maxhp, amount);

    public void AddPDmg(int amount) => AddIntStat(ref m_CatData.stats.pdmg, amount);

    /// <summary>Adds experience, rising a level (and gaining its points) each time the level's need is reached;
    /// at the table's last level the experience stops at the need.</summary>
    public void AddXp(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        if (m_CurrentLevelData is null)
        {
            Log.Warning("Missing data.");
            return;
        }

        Persistent.CharacterData stats = m_CatData.stats;
        long total = (long)stats.xp + amount;
        while (total >= m_CurrentLevelData.nextXp)
        {
            if (m_CurrentLevelData.level >= CatLevelData.MaxLevel)
            {
                total = m_CurrentLevelData.nextXp;
                break;
            }

            int need = m_CurrentLevelData.nextXp;
            stats.level++;
            m_CurrentLevelData = CatLevelData.Get(stats.level);
            m_WasLeveledUp = true;
            m_ExtraStatPoints += EXTRA_POINTS_PER_LEVEL;
            total -= need;
            if (m_CurrentLevelData is null)
            {
                Log.Warning("Missing data.");
                return;
            }
        }

        stats.xp = (int)total;
    }

    public override string ToString() => $"[CatEntity: catData={m_CatData}]";

    private void AddIntStat(ref int stat, int amount)
    {
        if (m_ExtraStatPoints < amount)
        {
            return;
        }

        long sum = (long)stat + amount;
        if (sum <= 0)
        {
            Log.Warning("Invalid value.");
            return;
        }

        // A sum past the largest whole number stops there rather than wrapping round to a negative one.
        stat = (int)Math.Min(sum, int.MaxValue);
        m_ExtraStatPoints -= amount;
        if (m_ExtraStatPoints <= 0)
        {
            m_ExtraStatPoints = 0;
            m_WasLeveledUp = false;
        }
    }
}
