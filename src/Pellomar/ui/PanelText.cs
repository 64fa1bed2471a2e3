namespace Pellomar.UI;

/// <summary>The text keys the panels read, each the id of a row of the language tables.</summary>
public static class PanelText
{
    public const string SHOP_OPEN_CHEST_FORMAT = "SHOP_OPEN_CHEST_FORMAT";
    public const string SHOP_BUY_CHEST_CONFIRMATION = "SHOP_BUY_CHEST_CONFIRMATION";
    public const string SHOP_LEARN_SKILL_FORMAT = "SHOP_LEARN_SKILL_FORMAT";
    public const string SHOP_UPGRADE_SKILL_FORMAT = "SHOP_UPGRADE_SKILL_FORMAT";
    public const string SHOP_LEARN_SKILL_CONFIRMATION = "SHOP_LEARN_SKILL_CONFIRMATION";
    public const string SHOP_UPGRADE_SKILL_CONFIRMATION = "SHOP_UPGRADE_SKILL_CONFIRMATION";
    public const string SHOP_COST_CONFIRMATION_FORMAT = "SHOP_COST_CONFIRMATION_FORMAT";
    public const string SHOP_NOT_ENOUGH_GOLD = "SHOP_NOT_ENOUGH_GOLD";
    public const string QST_ACCEPT_QUEST_CONFIRMATION = "QST_ACCEPT_QUEST_CONFIRMATION";
    public const string QST_SIDE_QUEST_WARNING = "QST_SIDE_QUEST_WARNING";
    public const string QST_ABANDON_QUEST = "QST_ABANDON_QUEST";
    public const string QST_ABANDON_QUEST_NOTICE = "QST_ABANDON_QUEST_NOTICE";
    public const string QST_QUESTS_COMPLETED = "QST_QUESTS_COMPLETED";
    public const string QST_QUESTS_COMPLETED_NOTICE = "QST_QUESTS_COMPLETED_NOTICE";
    public const string QST_GOLD_CHEST_NOT_UNLOCKED = "QST_GOLD_CHEST_NOT_UNLOCKED";
    public const string QST_LEVEL_LABEL = "QST_LEVEL_LABEL";
    public const string QST_REWARD_LABEL = "QST_REWARD_LABEL";
    public const string GNR_CONFIRMATION = "GNR_CONFIRMATION";
    public const string GNR_COMPLETE = "GNR_COMPLETE";
    public const string GNR_GAME_OVER = "GNR_GAME_OVER";
    public const string GNR_EQUIP_SKILL_HINT = "GNR_EQUIP_SKILL_HINT";
    public const string SCN_CAVE_SUBTEXT = "SCN_CAVE_SUBTEXT";
    public const string SCN_KITCAT_SUBTEXT = "SCN_KITCAT_SUBTEXT";
    public const string SCN_TEMPLE_SUBTEXT = "SCN_TEMPLE_SUBTEXT";
    public const string QST_COMPLETE_TITLE = "QST_COMPLETE_TITLE";
    public const string SKILL_UPGRADED_TITLE = "SKILL_UPGRADED_TITLE";
    public const string SKILL_LEARNED_TITLE = "SKILL_LEARNED_TITLE";

    /// <summary>The text of <paramref name="key"/> in the current language; an absent key shows as empty.</summary>
    public static string Get(string key) => Localisation.LocalizationManager.GetString(key) ?? string.Empty;

    /// <summary>The text of a format key filled with the arguments; an absent key shows as empty.</summary>
    public static string Format(string key, params object[] args)
    {
        string format = Get(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A table row with a broken placeholder shows as written rather than stopping the panel.
            Engine.Diagnostics.Log.Warning($"PanelText - the text of {key} is not a valid format: {format}");
            return format;
        }
    }
}
