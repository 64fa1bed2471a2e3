/*
 * Compile-time names for clip ids, so that a misspelt name fails the build where a misspelt string
 * would only fail at play time. The constants are independent strings, and nothing here ties an id
 * to music, ambience, effect or chime; the caller settles that by the audio manager method it
 * passes the id to. `All` is a list kept by hand beside them: a new constant does not enter it by
 * itself and has to be added there too, at the same position, to keep the declaration order. Being
 * constants, the values are copied into the code that uses them, so a separately compiled assembly
 * needs a rebuild after an id changes.
 */
namespace Pellomar.Audio;

/// <summary>
/// The sound ids that code names. Each string is the id of a clip entry in the clip table; two pairs share one id
/// (<see cref="SkillSelect"/> and <see cref="InteractGeneral"/>, <see cref="MessageHidden"/> and
/// <see cref="ButtonPress"/>). Animation events, quest data and spell records name further ids as plain strings.
/// </summary>
public static class SoundEffect
{
    /// <summary>As music it stops the current track.</summary>
    public const string Empty = "empty";
    public const string Teleport = "sfx_teleport_subscene";
    public const string EquipSkill = "sfx_equip_skill";
    public const string UnequipSkill = "sfx_unequip_skill";
    /// <summary>
    /// The music ids follow no common prefix ("cave" here, "music_victory_theme" below), so the
    /// kind of a clip can't be worked out from its id.
    /// </summary>
    public const string CaveMusic = "cave";
    /// <summary>
    /// The id differs from the name: a search of the clip table has to look for "ruins".
    /// </summary>
    public const string DungeonMusic = "ruins";
    public const string KitCatMusic = "kitcat";
    public const string OverworldMusic = "overworld";
    public const string OverworldMusic2 = "overworld_02";
    public const string TempleMusic = "arcanetemple";
    public const string VictoryMusic = "music_victory_theme";
    public const string Speech = "sfx_speech";
    public const string ForestAmbience = "sfx_forest_ambience";
    public const string CollectGold = "sfx_collect_gold";
    public const string CollectExp = "sfx_collect_exp";
    /// <summary>
    /// Same string as `InteractGeneral`, so a change to that clip entry is heard in both uses. To
    /// part them, give one a new id here and its own entry in the table.
    /// </summary>
    public const string SkillSelect = "sfx_world_button";
    public const string TargetEnemy = "sfx_enemy_target";
    public const string MessageAppear = "sfx_panel_message";
    /// <summary>
    /// Same string as `ButtonPress`. It therefore occurs twice in `All`, and code that keys a
    /// dictionary by that list must allow for repeats.
    /// </summary>
    public const string MessageHidden = "sfx_button_press";
    public const string InteractGeneral = "sfx_world_button";
    public const string InteractChestTrigger = "sfx_inspect_chest";
    public const string WorldButtonAppear = "sfx_button_popup";
    public const string ChestOpenChime = "chime_open_chest";
    public const string OverworldAmbience = "amb_overworld";
    public const string KitcatAmbience = "amb_kitcat";
    public const string CollidedWithTerrain = "sfx_collided";
    public const string EnemyDeath = "sfx_enemy_death";
    public const string DragonDeath = "sfx_dragon_death";
    public const string CatnapHeal = "sfx_catnap";
    public const string SkillUITouch = "sfx_spell_button_2";
    public const string ButtonSelect = "sfx_button_select";
    public const string ButtonPress = "sfx_button_press";
    public const string ButtonPressPositive = "sfx_button_press_pos";
    public const string WoodShake = "sfx_wood_shake";
    public const string TransitScene = "sfx_transit_scene";
    public const string ToggleInventory = "sfx_window_inventory";
    public const string ToggleMinimap = "sfx_minimap";
    public const string OpenSkillUI = "sfx_open_skill_ui";
    public const string EquipItem = "sfx_equip";
    public const string GetHit = "sfx_combat_gethit";
    public const string PlayerGetHit = "sfx_player_gethit";
    public const string GameOver = "chime_game_over";
    public const string LevelUp = "sfx_level_up";
    public const string QuestComplete = "chime_quest_complete";
    public const string PlayerMoveCursor = "sfx_move_cursor";
    public const string iCloudButtonError = "sfx_icloud_button_error";
    public const string iCloudButtonSuccess = "sfx_icloud_button_success";
    public const string GuitarWeaponHit = "sfx_guitarweapon_hit";
    /// <summary>
    /// A different id from `TempleMusic` ("arcanetemple"), although both strings mention a temple.
    /// </summary>
    public const string SubsceneAmbience = "bgm_temple";
    public const string TrailerWishlistBGM = "bgm_overworld_tropical";

    /// <summary>Every id above, in declaration order (duplicates included).</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Empty, Teleport, EquipSkill, UnequipSkill, CaveMusic, DungeonMusic, KitCatMusic, OverworldMusic,
        OverworldMusic2, TempleMusic, VictoryMusic, Speech, ForestAmbience, CollectGold, CollectExp, SkillSelect,
        TargetEnemy, MessageAppear, MessageHidden, InteractGeneral, InteractChestTrigger, WorldButtonAppear,
        ChestOpenChime, OverworldAmbience, KitcatAmbience, CollidedWithTerrain, EnemyDeath, DragonDeath, CatnapHeal,
        SkillUITouch, ButtonSelect, ButtonPress, ButtonPressPositive, WoodShake, TransitScene, ToggleInventory,
        ToggleMinimap, OpenSkillUI, EquipItem, GetHit, PlayerGetHit, GameOver, LevelUp, QuestComplete,
        PlayerMoveCursor, iCloudButtonError, iCloudButtonSuccess, GuitarWeaponHit, SubsceneAmbience,
        TrailerWishlistBGM,
    ];
}
