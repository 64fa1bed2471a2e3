namespace Pellomar.Characters;

/// <summary>
/// The hero's targeting call on a monster that has no selection circle of its own: nothing to show. A monster type
/// with its own <c>SetTargeted</c> takes the call instead (instance methods win over this one).
/// </summary>
public static class EnemyTargetingBridge
{
    public static void SetTargeted(this Enemy enemy, bool targeted)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        _ = targeted;
    }
}
