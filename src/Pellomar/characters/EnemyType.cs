namespace Pellomar.Characters;

/// <summary>
/// The name prefixes that pick a monster's special death handling: cats and dragons by the object name of the
/// monster's template, non-boss dragons by the record's id. Tests are ordinal, so case matters.
/// </summary>
public static class EnemyType
{
    public const string Cat = "Cat";

    public const string Dragon = "Dragon";

    public const string NonBossDragonId = "nonboss";

    /// <summary>Whether a template's object name marks a cat.</summary>
    public static bool IsCat(string? templateName) => HasPrefix(templateName, Cat);

    /// <summary>Whether a template's object name marks a dragon, boss or not.</summary>
    public static bool IsDragon(string? templateName) => HasPrefix(templateName, Dragon);

    /// <summary>Whether a record id marks a dragon that is not a boss; it counts only for a dragon template.</summary>
    public static bool IsNonBossDragonId(string? enemyId) => HasPrefix(enemyId, NonBossDragonId);

    private static bool HasPrefix(string? name, string prefix) =>
        name is not null && name.StartsWith(prefix, StringComparison.Ordinal);
}
