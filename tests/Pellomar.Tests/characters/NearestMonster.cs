using System.Numerics;
using Pellomar.Characters;

namespace Pellomar.Tests.Characters;

/// <summary>The scenario tests' way of picking a monster to walk to: the active, living one nearest a point.</summary>
internal static class NearestMonster
{
    public static Enemy? To(List<Enemy> enemies, Vector3 from)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (Enemy enemy in enemies)
        {
            float d = Vector3.Distance(enemy.GetPosition(), from);
            if (enemy.isActive && enemy.GetCombatData().currentHealth.Value > 0 && d < bestDistance)
            {
                best = enemy;
                bestDistance = d;
            }
        }

        return best;
    }
}
