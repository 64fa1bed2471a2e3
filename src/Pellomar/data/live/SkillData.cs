using R3;

namespace Pellomar.Data;

/// <summary>The hero's spells. The learned and equipped spell lists join this record with the spell types.</summary>
public sealed class SkillData
{
    /// <summary>Number of spell slots the casting interface fills.</summary>
    public ReactiveProperty<int> maxEquippable = new();
}
