/*
 * Parses one spell document in a single forward pass of an XML reader, filling a new record as
 * elements come by. TryRead opens the text and runs ReadSkill, which takes the root's attributes
 * and then its children in whatever order they stand. The effect list goes to ReadEffects, which
 * creates the effect objects and has ReadEffect fill them; a trap's own list leads back into
 * ReadEffects once more. Refusal travels as an exception: unexpected content throws NotPlain from
 * any depth, and TryRead turns it into null, so a half-filled record does not get out. The
 * reader's position is the state these methods share, so each must consume just its own element.
 */
using System.Xml;
using Pellomar.Quests;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Combat;

/// <summary>
/// Reads a plain, sound spell document straight into its record: one the general XML reader would read without a
/// word (see <see cref="Data.PlainXml"/>) and the spell database's own walk passes in silence, with its
/// <c>maxLevel</c> and <c>effects</c>. Anything else is left to the walk and the general reader, which report it as
/// they always have.
/// </summary>
internal static class SkillDocumentReader
{
    /// <summary>The spell of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static StaticSkillData_v2? TryRead(string text)
    {
        // Stands outside the try, so a null text reaches the caller as an exception and is not
        // mistaken for a document that was turned down.
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "skill");
            // A null reader means the text was already refused at opening, without an exception.
            // ReadSkill finishes before the using disposes the reader.
            return reader is null ? null : ReadSkill(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            // Only exceptions that GivesUp accepts end here; others pass through the filter to the
            // caller.
            return null;
        }
    }

    /// <summary>
    /// Elements that are absent leave their fields at the record's initial values, for example
    /// rageCost at 0 and name at null. Only the two checked at the end are required.
    /// </summary>
    private static StaticSkillData_v2 ReadSkill(XmlReader reader)
    {
        var skill = new StaticSkillData_v2();
        // Attributes must be taken before Enter, because the reader only moves forward and they
        // are out of reach once it is in the content.
        while (reader.MoveToNextAttribute())
        {
            skill.skillId = Attribute(reader, "id");
        }

        Enter(reader, emptyAllowed: false);
        // One bit for each element name already met. A new case needs a bit of its own: sharing
        // one would make two different elements count as a repeat of each other.
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "name":
                    Once(ref seen, 1 << 0);
                    skill.name = ReadLocalized(reader);
                    break;
                case "iconId":
                    Once(ref seen, 1 << 1);
                    skill.iconId = ReadText(reader);
                    break;
                case "description":
                    Once(ref seen, 1 << 2);
                    skill.description = ReadLocalized(reader);
                    break;
                case "rageCost":
                    Once(ref seen, 1 << 3);
                    skill.rageCost = ReadInt(reader);
                    break;
                case "effectType":
                    Once(ref seen, 1 << 4);
                    // The match is exact and case-sensitive, so "Heal" is refused where "heal" is
                    // taken. The texts must stay in step with the XmlEnum names on
                    // SkillEffectType.
                    skill.effectType = ReadText(reader) switch
                    {
                        "damage" => SkillEffectType.Damage,
                        "heal" => SkillEffectType.Heal,
                        "buff" => SkillEffectType.Buff,
                        "trap" => SkillEffectType.Trap,
                        _ => throw NotPlain(),
                    };
                    break;
                case "targetType":
                    Once(ref seen, 1 << 5);
                    skill.targetType = ReadText(reader) switch
                    {
                        "self" => SkillTargetType.Self,
                        "enemy" => SkillTargetType.Enemy,
                        _ => throw NotPlain(),
                    };
                    break;
                case "goldCost":
                    Once(ref seen, 1 << 6);
                    skill.goldCost = ReadInt(reader);
                    break;
                case "goldCostPerLevel":
                    Once(ref seen, 1 << 7);
                    skill.goldCostPerLevel = ReadInt(reader);
                    break;
                case "maxLevel":
                    Once(ref seen, 1 << 8);
                    skill.maxLevel = ReadInt(reader);
                    break;
                case "castVfxId":
                    Once(ref seen, 1 << 9);
                    skill.castVfxId = ReadText(reader);
                    break;
                case "hitVfxId":
                    Once(ref seen, 1 << 10);
                    skill.hitVfxId = ReadText(reader);
                    break;
                case "sfxId":
                    Once(ref seen, 1 << 11);
                    skill.sfxId = ReadText(reader);
                    break;
                case "effects":
                    // The bit is set before the list is read, so an effects element with nothing
                    // in it still counts as present and gives an empty list.
                    Once(ref seen, 1 << 12);
                    ReadEffects(reader, skill.effects, inTrap: false);
                    break;
                case "intro":
                    Once(ref seen, 1 << 13);
                    // Works on this same reader, so it must stop where NextChild can go on to the
                    // element after intro.
                    skill.intro = QuestDocumentReader.ReadMessage(reader);
                    break;
                case "trapInterval":
                    Once(ref seen, 1 << 14);
                    // XmlConvert ignores the machine's culture, so "0.5" reads as one half
                    // everywhere.
                    skill.trapInterval = XmlConvert.ToSingle(ReadText(reader));
                    break;
                case "chromaAnimationName":
                    Once(ref seen, 1 << 15);
                    skill.chromaAnimationName = ReadText(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        // The walk warns of a missing maxLevel and leaves out a spell without effects.
        const int MaxLevelAndEffects = (1 << 8) | (1 << 12);
        // Both bits must be set: 256 + 4096 = 4352. A document with only name and maxLevel has
        // seen = 257, and 257 & 4352 is 256, so it is refused.
        return (seen & MaxLevelAndEffects) == MaxLevelAndEffects ? skill : throw NotPlain();
    }

    /// <summary>
    /// Appends to the caller's list in document order; the same kind of effect may occur
    /// repeatedly. With inTrap set, astropawEffect, dotEffect and trapEffect are refused, which
    /// also keeps the recursion to one level of nesting.
    /// </summary>
    private static void ReadEffects(XmlReader reader, List<Effect> effects, bool inTrap)
    {
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return;
        }

        while (NextChild(reader))
        {
            Effect effect = reader.LocalName switch
            {
                "damageEffect" => new DamageEffect(),
                "healEffect" => new HealEffect(),
                "astropawEffect" when !inTrap => new AstropawEffect(),
                "knockbackEffect" => new KnockbackEffect(),
                "dotEffect" when !inTrap => new DOTEffect(),
                "statModEffect" => new StatModifierEffect(),
                "trapEffect" when !inTrap => new TrapEffect(),
                _ => throw NotPlain(),
            };
            // The object is created before its content is read because its concrete type decides
            // which child elements ReadEffect accepts.
            ReadEffect(reader, effect);
            effects.Add(effect);
        }
    }

    private static void ReadEffect(XmlReader reader, Effect effect)
    {
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return;
        }

        // Local to the call, so the bits start afresh for each effect, including those inside a
        // trap, and have nothing to do with the bits in ReadSkill.
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "value":
                    Once(ref seen, 1 << 0);
                    effect.value = ReadInt(reader);
                    break;
                case "valuePerLevel":
                    Once(ref seen, 1 << 1);
                    effect.valuePerLevel = ReadInt(reader);
                    break;
                // The type test is part of the case: on an effect that is not persistent, duration
                // falls to the default and the whole document is given up.
                case "duration" when effect is PersistentEffect persistent:
                    Once(ref seen, 1 << 2);
                    persistent.duration = XmlConvert.ToSingle(ReadText(reader));
                    break;
                case "ticks" when effect is PersistentEffect persistent:
                    Once(ref seen, 1 << 3);
                    persistent.ticks = ReadInt(reader);
                    break;
                case "tint" when effect is PersistentEffect persistent:
                    Once(ref seen, 1 << 4);
                    // Case counts here too: "LowHealth" is taken with its capitals, while the
                    // other texts are lower case.
                    persistent.tint = ReadText(reader) switch
                    {
                        "none" => Characters.TintType.None,
                        "hit" => Characters.TintType.Hit,
                        "cold" => Characters.TintType.Cold,
                        "burn" => Characters.TintType.Burn,
                        "cattrap" => Characters.TintType.Cattrap,
                        "LowHealth" => Characters.TintType.LowHealth,
                        _ => throw NotPlain(),
                    };
                    break;
                case "stat" when effect is StatModifierEffect modifier:
                    Once(ref seen, 1 << 5);
                    // These texts repeat the XmlEnum names on StatType, so a stat added there also
                    // needs an arm here, or documents using it are refused.
                    modifier.stat = ReadText(reader) switch
                    {
                        "hp" => StatType.Health,
                        "atk" => StatType.Attack,
                        "mag" => StatType.Magic,
                        "def" => StatType.Defence,
                        "ms" => StatType.MoveSpeed,
                        "ias" => StatType.IncreasedAttackSpeed,
                        "presist" => StatType.PhysicalResistance,
                        "mresist" => StatType.MagicalResistance,
                        "size" => StatType.Size,
                        "pbuff" => StatType.PhysicalBuff,
                        "mbuff" => StatType.MagicalBuff,
                        _ => throw NotPlain(),
                    };
                    break;
                case "effects" when effect is TrapEffect trap:
                    Once(ref seen, 1 << 6);
                    // Fills the trap's own list, not the spell's, so the nested effects stay apart
                    // from the outer ones.
                    ReadEffects(reader, trap.effects, inTrap: true);
                    break;
                default:
                    throw NotPlain();
            }
        }
    }
}
