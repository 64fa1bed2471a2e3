namespace Pellomar.Localisation;

/// <summary>
/// Every text key of the game. Each constant holds its own name, which is the key in the text tables. Code that
/// shows a fixed text reads a constant here; the databases, scene documents and templates carry the same keys as
/// plain strings. This part holds the interface texts; the other families are in the files beside it.
/// </summary>
public static partial class StringKey
{
    /// <summary>The question of yes/no confirmations (exit, new game, new game plus, abandoning a side quest).</summary>
    public const string GNR_CONFIRMATION = "GNR_CONFIRMATION";

    public const string QST_LOCKED = "QST_LOCKED";

    /// <summary>Level label of a town-board quest entry.</summary>
    public const string QST_LEVEL_LABEL = "QST_LEVEL_LABEL";

    /// <summary>Reward label of a town-board quest entry.</summary>
    public const string QST_REWARD_LABEL = "QST_REWARD_LABEL";

    public const string QST_ACCEPT_QUEST_CONFIRMATION = "QST_ACCEPT_QUEST_CONFIRMATION";
    public const string QST_SIDE_QUEST_WARNING = "QST_SIDE_QUEST_WARNING";
    public const string QST_ABANDON_QUEST = "QST_ABANDON_QUEST";
    public const string QST_ABANDON_QUEST_NOTICE = "QST_ABANDON_QUEST_NOTICE";
    public const string QST_QUESTS_COMPLETED = "QST_QUESTS_COMPLETED";
    public const string QST_QUESTS_COMPLETED_NOTICE = "QST_QUESTS_COMPLETED_NOTICE";
    public const string IVT_STATISTICS = "IVT_STATISTICS";
    public const string IVT_SELECT_SLOT = "IVT_SELECT_SLOT";
    public const string IVT_SORT = "IVT_SORT";
    public const string IVT_ARMORS = "IVT_ARMORS";
    public const string IVT_SKILLS = "IVT_SKILLS";
    public const string GNR_EQUIP_ITEM_HINT = "GNR_EQUIP_ITEM_HINT";
    public const string GNR_EQUIP_SKILL_HINT = "GNR_EQUIP_SKILL_HINT";

    /// <summary>A level: {0} the number.</summary>
    public const string GNR_LEVEL_FORMAT = "GNR_LEVEL_FORMAT";

    public const string GNR_LEVEL = "GNR_LEVEL";

    /// <summary>Shown when a spell is cast without enough mana.</summary>
    public const string GNR_NO_MANA = "GNR_NO_MANA";

    public const string GNR_GAME_SAVED = "GNR_GAME_SAVED";

    /// <summary>The death screen.</summary>
    public const string GNR_GAME_OVER = "GNR_GAME_OVER";

    /// <summary>Banner of a cleared cave and the mark of a finished town-board quest.</summary>
    public const string GNR_COMPLETE = "GNR_COMPLETE";

    public const string GNR_MAX = "GNR_MAX";
    public const string GNR_DMG = "GNR_DMG";
    public const string GNR_HP = "GNR_HP";
    public const string CUTSCENE_01_01 = "CUTSCENE_01_01";
    public const string CUTSCENE_01_02 = "CUTSCENE_01_02";
    public const string CUTSCENE_01_03 = "CUTSCENE_01_03";
    public const string CUTSCENE_02_01 = "CUTSCENE_02_01";
    public const string CUTSCENE_02_02 = "CUTSCENE_02_02";
    public const string CUTSCENE_02_03 = "CUTSCENE_02_03";
    public const string CUTSCENE_02_04 = "CUTSCENE_02_04";
    public const string CUTSCENE_02_05 = "CUTSCENE_02_05";
    public const string CUTSCENE_HOLD = "CUTSCENE_HOLD";
    public const string CUTSCENE_TOSKIP = "CUTSCENE_TOSKIP";

    /// <summary>The title's new-game entry; bound texts show it with " +" once the new game plus is unlocked.</summary>
    public const string TITLESCENE_01 = "TITLESCENE_01";

    public const string TITLESCENE_02 = "TITLESCENE_02";

    /// <summary>Footer line of the title screen.</summary>
    public const string TITLESCENE_03 = "TITLESCENE_03";

    /// <summary>The mage's offer of an unlearned spell: {0} the spell's name, {1} the cost.</summary>
    public const string SHOP_LEARN_SKILL_FORMAT = "SHOP_LEARN_SKILL_FORMAT";

    /// <summary>The mage's offer to upgrade a learned spell: {0} the spell's name, {1} the cost.</summary>
    public const string SHOP_UPGRADE_SKILL_FORMAT = "SHOP_UPGRADE_SKILL_FORMAT";

    public const string SHOP_LEARN_SKILL_CONFIRMATION = "SHOP_LEARN_SKILL_CONFIRMATION";
    public const string SHOP_UPGRADE_SKILL_CONFIRMATION = "SHOP_UPGRADE_SKILL_CONFIRMATION";

    /// <summary>Question text of both shops: {0} the cost.</summary>
    public const string SHOP_COST_CONFIRMATION_FORMAT = "SHOP_COST_CONFIRMATION_FORMAT";

    public const string SHOP_NOT_ENOUGH_GOLD = "SHOP_NOT_ENOUGH_GOLD";

    /// <summary>The smith's chest offer: {0} the cost.</summary>
    public const string SHOP_OPEN_CHEST_FORMAT = "SHOP_OPEN_CHEST_FORMAT";

    public const string SHOP_BUY_CHEST_CONFIRMATION = "SHOP_BUY_CHEST_CONFIRMATION";

    /// <summary>Caption subtitle on entering a cave, dungeon or ice cave; the title is the scene's own key.</summary>
    public const string SCN_CAVE_SUBTEXT = "SCN_CAVE_SUBTEXT";

    public const string SCN_KITCAT_SUBTEXT = "SCN_KITCAT_SUBTEXT";
    public const string SCN_TEMPLE_SUBTEXT = "SCN_TEMPLE_SUBTEXT";

    /// <summary>Said when a gold chest is tried before gold chests are unlocked.</summary>
    public const string QST_GOLD_CHEST_NOT_UNLOCKED = "QST_GOLD_CHEST_NOT_UNLOCKED";

    public const string QST_QUEST_COMPLETE = "QST_QUEST_COMPLETE";
    public const string SYS_PAUSED = "SYS_PAUSED";
    public const string SYS_WINDOWED = "SYS_WINDOWED";
    public const string SYS_FULLSCREEN = "SYS_FULLSCREEN";
    public const string SYS_APPLY_SETTINGS = "SYS_APPLY_SETTINGS";
    public const string SYS_RETURN_TO_TITLE = "SYS_RETURN_TO_TITLE";

    /// <summary>Title of the exit confirmation.</summary>
    public const string SYS_QUIT_GAME = "SYS_QUIT_GAME";

    public const string SYS_LOADING = "SYS_LOADING";
    public const string SYS_SAVING = "SYS_SAVING";
    public const string SYS_SETTINGS = "SYS_SETTINGS";
    public const string SYS_BACK = "SYS_BACK";
    public const string SYS_LANGUAGE = "SYS_LANGUAGE";
    public const string TITLESCENE_03_OSTRANA = "TITLESCENE_03_OSTRANA";
    public const string DEMO_BUY_NOW = "DEMO_BUY_NOW";
    public const string DEMO_EXIT = "DEMO_EXIT";
    public const string GNR_REVIEW = "GNR_REVIEW";
    public const string SYS_BATTERY_MODE_ON = "SYS_BATTERY_MODE_ON";
    public const string GNR_CREDITS = "GNR_CREDITS";
    public const string GNR_UPLOAD = "GNR_UPLOAD";
    public const string GNR_DOWNLOAD = "GNR_DOWNLOAD";
    public const string CLOUD_CHOOSE_FILE = "CLOUD_CHOOSE_FILE";
    public const string CLOUD_SAVED_GAMES = "CLOUD_SAVED_GAMES";
    public const string CLOUD_ICLOUD = "CLOUD_ICLOUD";
    public const string SYS_BGM = "SYS_BGM";
    public const string SYS_SFX = "SYS_SFX";
    public const string DEMO_THANKS = "DEMO_THANKS";
    public const string DEMO_QUOTE_01 = "DEMO_QUOTE_01";
    public const string DEMO_QUOTE_02 = "DEMO_QUOTE_02";
    public const string MEW_FURRYARMORED_NAME = "MEW_FURRYARMORED_NAME";
    public const string MEW_FURRYARMORED_DESC = "MEW_FURRYARMORED_DESC";
    public const string MEW_LEVELONE_NAME = "MEW_LEVELONE_NAME";
    public const string MEW_LEVELONE_DESC = "MEW_LEVELONE_DESC";
    public const string MEW_NAKEDCAT_NAME = "MEW_NAKEDCAT_NAME";
    public const string MEW_NAKEDCAT_DESC = "MEW_NAKEDCAT_DESC";
    public const string MEW_NINELIVES_NAME = "MEW_NINELIVES_NAME";
    public const string MEW_NINELIVES_DESC = "MEW_NINELIVES_DESC";
    public const string MEW_STRONGERENEMIES_NAME = "MEW_STRONGERENEMIES_NAME";
    public const string MEW_STRONGERENEMIES_DESC = "MEW_STRONGERENEMIES_DESC";

    /// <summary>The new-game-plus panel's title, also the word before the count of chosen modifiers.</summary>
    public const string MEW_PANEL_TITLE = "MEW_PANEL_TITLE";

    public const string MEW_TITLE = "MEW_TITLE";

    /// <summary>Label written before the play time of a finished new-game-plus run.</summary>
    public const string MEW_COMPLETION_TIME_LABEL = "MEW_COMPLETION_TIME_LABEL";

    public const string MEW_UNLOCKED = "MEW_UNLOCKED";
    public const string MEW_MAINMENU_NOTICE = "MEW_MAINMENU_NOTICE";
    public const string MEW_NO_REWARDS = "MEW_NO_REWARDS";
    public const string NEW_GAME_PLUS_DESC = "NEW_GAME_PLUS_DESC";
    public const string WISHLIST = "WISHLIST";
}
