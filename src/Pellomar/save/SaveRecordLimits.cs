namespace Pellomar.Save;

/// <summary>The caps a save record's values are held to before the game uses them.</summary>
public sealed record SaveRecordLimits
{
    /// <summary>Every <c>Unlockables</c> bit.</summary>
    public const int AllUnlocks = 31;

    /// <summary>Every new-game-plus modifier bit.</summary>
    public const int AllModifiers = 31;

    /// <summary>The hero's level cap.</summary>
    public int HeroLevelCap { get; init; } = 999;

    /// <summary>The level cap of a piece of equipment.</summary>
    public int EquipmentLevelCap { get; init; } = 99;

    /// <summary>The highest level of a spell the game knows, or null for a spell it does not know (such a spell is
    /// carried as it is, never used).</summary>
    public Func<string, int?> SpellLevelCap { get; init; } = static _ => null;

    /// <summary>Where the hero stands when the record's checkpoint is no position at all.</summary>
    public System.Numerics.Vector3 StartPoint { get; init; }

    public int EquippedPartSlots { get; init; } = 3;

    public int SpellSlots { get; init; } = 4;
}
