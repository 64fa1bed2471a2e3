/*
 * Adds the spell texts to the partial StringKey class as compile-time constants, three to a spell:
 * SKILL_, the spell's word, then _NAME, _INTRO or _DESC. Each value repeats its constant's name
 * and is what a text table is searched for, so a renamed key must change in the constant, its
 * value and the tables together.
 */
namespace Pellomar.Localisation;

// Spell names, the mage's introduction and the description of each spell.
public static partial class StringKey
{
    /// <summary>
    /// StoryTextKeys.IsStory gives false for these keys, since SKILL_ starts with none of MQ_, SQ_
    /// and MSG_.
    /// </summary>
    public const string SKILL_FLAMEPURR_NAME = "SKILL_FLAMEPURR_NAME";
    public const string SKILL_FLAMEPURR_INTRO = "SKILL_FLAMEPURR_INTRO";
    public const string SKILL_FLAMEPURR_DESC = "SKILL_FLAMEPURR_DESC";
    public const string SKILL_LIGHTNYAN_NAME = "SKILL_LIGHTNYAN_NAME";
    public const string SKILL_LIGHTNYAN_INTRO = "SKILL_LIGHTNYAN_INTRO";
    public const string SKILL_LIGHTNYAN_DESC = "SKILL_LIGHTNYAN_DESC";
    public const string SKILL_HEALINGPAW_NAME = "SKILL_HEALINGPAW_NAME";
    public const string SKILL_HEALINGPAW_INTRO = "SKILL_HEALINGPAW_INTRO";
    public const string SKILL_HEALINGPAW_DESC = "SKILL_HEALINGPAW_DESC";
    public const string SKILL_FREEZEPAW_NAME = "SKILL_FREEZEPAW_NAME";
    public const string SKILL_FREEZEPAW_INTRO = "SKILL_FREEZEPAW_INTRO";
    public const string SKILL_FREEZEPAW_DESC = "SKILL_FREEZEPAW_DESC";
    public const string SKILL_CATTRAP_NAME = "SKILL_CATTRAP_NAME";
    public const string SKILL_CATTRAP_INTRO = "SKILL_CATTRAP_INTRO";
    public const string SKILL_CATTRAP_DESC = "SKILL_CATTRAP_DESC";
    public const string SKILL_PURRSERK_NAME = "SKILL_PURRSERK_NAME";
    public const string SKILL_PURRSERK_INTRO = "SKILL_PURRSERK_INTRO";
    public const string SKILL_PURRSERK_DESC = "SKILL_PURRSERK_DESC";
    public const string SKILL_ASTROPAW_NAME = "SKILL_ASTROPAW_NAME";
    public const string SKILL_ASTROPAW_INTRO = "SKILL_ASTROPAW_INTRO";
    public const string SKILL_ASTROPAW_DESC = "SKILL_ASTROPAW_DESC";
}
