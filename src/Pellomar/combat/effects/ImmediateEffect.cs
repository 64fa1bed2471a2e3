namespace Pellomar.Combat;

/// <summary>An effect that acts once, when the spell lands.</summary>
public class ImmediateEffect : Effect
{
}
