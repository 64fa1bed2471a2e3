using R3;

namespace Pellomar.Data;

public sealed class ProgressionData
{
    public ReactiveProperty<int> level = new();

    /// <summary>Experience towards the next level.</summary>
    public ReactiveProperty<int> xp = new();

    /// <summary>The level the level display showed last.</summary>
    public int lastLevel;
}
