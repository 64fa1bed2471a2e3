using System.Xml.Serialization;
using Pellomar.Data;
using Pellomar.Quests;

namespace Pellomar.Combat;

/// <summary>
/// A spell of the spell database ("Database/Skills", one document per spell, root element <c>skill</c>). Its
/// <see cref="effects"/> are the spell's effect objects, shared by every <see cref="Skill"/> built from it.
/// </summary>
[XmlRoot("skill")]
public sealed class StaticSkillData_v2 : DatabaseEntry
{
    [XmlAttribute("id")]
    public string skillId = string.Empty;

    [XmlElement("name")]
    public LocalizedString? name;

    /// <summary>The icon the spell buttons show.</summary>
    [XmlElement("iconId")]
    public string? iconId;

    [XmlElement("description")]
    public LocalizedString? description;

    /// <summary>Mana needed for a cast, and spent by it.</summary>
    [XmlElement("rageCost")]
    public int rageCost;

    /// <summary>The kind of spell as the data names it; play does not depend on it.</summary>
    [XmlElement("effectType")]
    public SkillEffectType effectType;

    [XmlElement("targetType")]
    public SkillTargetType targetType;

    /// <summary>Gold to learn the spell.</summary>
    [XmlElement("goldCost")]
    public int goldCost;

    /// <summary>Extra gold per level already held.</summary>
    [XmlElement("goldCostPerLevel")]
    public int goldCostPerLevel;

    [XmlElement("maxLevel")]
    public int maxLevel = 10;

    /// <summary>Set while reading when the document gives <see cref="maxLevel"/>.</summary>
    [XmlIgnore]
    public bool maxLevelSpecified;

    /// <summary>The visual played at the caster when the spell is cast.</summary>
    [XmlElement("castVfxId")]
    public string? castVfxId;

    /// <summary>The visual played at each target's hit box.</summary>
    [XmlElement("hitVfxId")]
    public string? hitVfxId;

    /// <summary>The sound played when the spell is used.</summary>
    [XmlElement("sfxId")]
    public string? sfxId;

    /// <summary>The effects in order. A document without the element is left out of the database.</summary>
    [XmlArray("effects")]
    [XmlArrayItem("damageEffect", typeof(DamageEffect))]
    [XmlArrayItem("healEffect", typeof(HealEffect))]
    [XmlArrayItem("astropawEffect", typeof(AstropawEffect))]
    [XmlArrayItem("knockbackEffect", typeof(KnockbackEffect))]
    [XmlArrayItem("dotEffect", typeof(DOTEffect))]
    [XmlArrayItem("statModEffect", typeof(StatModifierEffect))]
    [XmlArrayItem("trapEffect", typeof(TrapEffect))]
    public List<Effect> effects = [];

    /// <summary>The lines the spell's offer opens with, a message block of the quest database's form; read by the spell panel.</summary>
    [XmlElement("intro")]
    public MessageBlock? intro;

    /// <summary>Seconds between two target searches of a trap.</summary>
    [XmlElement("trapInterval")]
    public float trapInterval;

    /// <summary>A keyboard-lighting animation; carried, not used.</summary>
    [XmlElement("chromaAnimationName")]
    public string? chromaAnimationName;

    [XmlIgnore]
    public override string id => skillId;
}
