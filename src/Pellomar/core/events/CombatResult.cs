namespace Pellomar.Core;

/// <summary>Signed changes to current health and current defence; a negative value is a loss.</summary>
public record struct CombatResult
{
    public int health;
    public int defence;
}
