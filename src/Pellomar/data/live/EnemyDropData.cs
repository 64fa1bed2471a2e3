using R3;

namespace Pellomar.Data;

/// <summary>Declared drop record; drops are computed by the formulas instead.</summary>
public sealed class EnemyDropData
{
    public ReactiveProperty<int>? gold;
    public ReactiveProperty<int>? xp;
}
