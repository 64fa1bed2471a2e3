namespace Pellomar.Engine.Time;

/// <summary>Yield from a routine to resume in the first later frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
