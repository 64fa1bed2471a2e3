namespace Pellomar.Data;

/// <summary>One monster's records, built by the monster at its initialisation.</summary>
public sealed class EnemyData
{
    public EnemyBioData? bio;
    public CombatData? combat;
    public EnemyWorldMapData? worldmap;
    public EnemyAIData? ai;
}
