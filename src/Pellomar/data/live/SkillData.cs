using Pellomar.Combat;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Data;

/// <summary>The hero's spells: those learned and those in the four cast slots. The spell manager works on these lists.</summary>
public sealed class SkillData
{
    public const int SlotCount = 4;

    /// <summary>The learned spells, in the order they were learned.</summary>
    public ReactiveList<Skill> obtained = new();

    /// <summary>The four cast slots; an empty slot holds null.</summary>
    public ReactiveList<Skill?> equipped = new(new Skill?[SlotCount]);

    /// <summary>Number of spell slots the casting interface fills.</summary>
    public ReactiveProperty<int> maxEquippable = new();
}
