/*
 * Counts finished main quests, side quests and dungeons as reactive values starting at 0.
 */
using R3;

namespace Pellomar.Data;

public sealed class StatisticalData
{
    public ReactiveProperty<int> mainQuestsCompleted = new();
    public ReactiveProperty<int> sideQuestsCompleted = new();
    public ReactiveProperty<int> dungeonsCleared = new();
}
