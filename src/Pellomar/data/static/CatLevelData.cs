namespace Pellomar.Data.Static;

/// <summary>A small built-in experience table: the experience needed at each level from 0 to 10.</summary>
public sealed class CatLevelData
{
    private static readonly CatLevelData[] _levels =
    [
        new(0, 0), new(1, 5), new(2, 10), new(3, 20), new(4, 40),
        new(5, 80), new(6, 80), new(7, 80), new(8, 80), new(9, 80), new(10, 80),
    ];

    public CatLevelData(int level, int nextXp)
    {
        this.level = level;
        this.nextXp = nextXp;
    }

    public int level { get; set; }

    public int nextXp { get; set; }

    /// <summary>The highest level of the table.</summary>
    public static int MaxLevel => _levels.Length - 1;

    /// <summary>The entry of a level from 1 to <see cref="MaxLevel"/>; null for any other level.</summary>
    public static CatLevelData? Get(int level) => level >= 1 && level <= MaxLevel ? _levels[level] : null;
}
