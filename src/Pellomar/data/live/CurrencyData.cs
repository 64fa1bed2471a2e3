/*
 * Holds the hero's gold and gem counts as reactive values starting at 0.
 */
using R3;

namespace Pellomar.Data;

public sealed class CurrencyData
{
    public ReactiveProperty<int> gold = new();
    public ReactiveProperty<int> gem = new();
}
