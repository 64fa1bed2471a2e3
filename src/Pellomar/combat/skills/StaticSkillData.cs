using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Combat;

/// <summary>
/// The older, editor-made form of a spell record, kept for the spell lists made with it; the spell database reads
/// <see cref="StaticSkillData_v2"/> instead, and no code reads this one.
/// </summary>
public class StaticSkillData
{
    public string skillName = string.Empty;

    public Sprite? icon;

    public string description = string.Empty;

    public string vfxName = string.Empty;

    public int manaCost = 1;

    public int baseExp = 200;

    public int baseEffectValue;

    public float effectValueMultiplierPerLevel = 0.1f;

    public float effectRadius;

    public float cooldown;

    public GameObject? effectShape;

    public string castVfxName = string.Empty;
}
