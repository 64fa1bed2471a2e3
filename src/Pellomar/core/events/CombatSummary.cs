namespace Pellomar.Core;

/// <summary>What resolving an attack or a spell changed, for its source and for its target.</summary>
public record struct CombatSummary
{
    public CombatResult source;
    public CombatResult target;
}
