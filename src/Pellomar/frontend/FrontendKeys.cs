/*
 * Holds text keys as constants whose value is their own name. Code such as MewCountLine and
 * MewGameManager passes them to LocalizationManager.GetString and uses an empty string when it
 * returns null. The value is what gets looked up, so it has to change together with the matching
 * row of the string table.
 */
namespace Pellomar.Frontend;

/// <summary>Text keys of the title, menus and new-game-plus screens (English rows in strings.en.csv).</summary>
public static class FrontendKeys
{
    public const string TITLESCENE_01 = "TITLESCENE_01";
    public const string TITLESCENE_02 = "TITLESCENE_02";
    public const string TITLESCENE_03 = "TITLESCENE_03";
    public const string TITLESCENE_SETTINGS = "TITLESCENE_SETTINGS";
    public const string GNR_CONFIRMATION = "GNR_CONFIRMATION";
    public const string GNR_YES = "GNR_YES";
    public const string GNR_NO = "GNR_NO";
    public const string GNR_LEVEL_FORMAT = "GNR_LEVEL_FORMAT";
    public const string SYS_QUIT_GAME = "SYS_QUIT_GAME";
    /// <summary>
    /// MewGameManager shows this key's text and that of MEW_MAINMENU_NOTICE as two lines of one
    /// message when the normal story ends with the mode still locked.
    /// </summary>
    public const string MEW_UNLOCKED = "MEW_UNLOCKED";
    public const string MEW_MAINMENU_NOTICE = "MEW_MAINMENU_NOTICE";
    public const string MEW_TITLE = "MEW_TITLE";
    /// <summary>
    /// MewCountLine puts this text in front of " x N", so for a count of 3 the row supplies just
    /// the words before " x 3".
    /// </summary>
    public const string MEW_PANEL_TITLE = "MEW_PANEL_TITLE";
    public const string MEW_NO_REWARDS = "MEW_NO_REWARDS";
    public const string MEW_NEW = "MEW_NEW";
    public const string MEW_CONTINUE = "MEW_CONTINUE";
    public const string MEW_START = "MEW_START";
    public const string SETTINGS_FULLSCREEN = "SETTINGS_FULLSCREEN";
    public const string SETTINGS_RESOLUTION = "SETTINGS_RESOLUTION";
    public const string SETTINGS_MUSIC = "SETTINGS_MUSIC";
    public const string SETTINGS_SFX = "SETTINGS_SFX";
    public const string SETTINGS_LANGUAGE = "SETTINGS_LANGUAGE";
    public const string SETTINGS_CREDITS = "SETTINGS_CREDITS";
    public const string SETTINGS_QUIT = "SETTINGS_QUIT";
    public const string SETTINGS_CLOSE = "SETTINGS_CLOSE";
    public const string SYSTEM_SAVE = "SYSTEM_SAVE";
    public const string SYSTEM_TITLE = "SYSTEM_TITLE";
    public const string SYSTEM_QUIT = "SYSTEM_QUIT";
    public const string PROLOGUE_01 = "PROLOGUE_01";
    public const string PROLOGUE_02 = "PROLOGUE_02";
    public const string INTRO_01 = "INTRO_01";
    public const string INTRO_02 = "INTRO_02";
}
