/*
 * Holds the lists of sprite and sound names the game relies on and checks them against the
 * committed atlases and clip table. Build expands the sprite lists into sheet and name pairs, and
 * each pair becomes a test case of its own, so a failure points at one missing name. Sound ids
 * work the same way, with the wav files behind them checked too. A last test examines the atlas
 * geometry sheet by sheet: page sizes, unique names, pivots, and the space between rectangles. All
 * of it reads through CommittedContent, so it tests the committed files and not a fresh build.
 */
namespace Pellomar.Tests.ContentTool;

/// <summary>Every sprite and sound the game asks for by name is in the committed atlases and clip table.</summary>
public class NamedContentTests
{
    /// <summary>
    /// Filled once, when the class is first used; MemberData finds it by name, so it has to stay
    /// public and static.
    /// </summary>
    public static readonly TheoryData<string, string> Sprites = Build();

    private static TheoryData<string, string> Build()
    {
        var data = new TheoryData<string, string>();
        // Takes any number of names for one sheet. The sheet matters: UI_statDef is listed for
        // both ui and ui_undithered and must be found in each.
        void Add(string sheet, params string[] names)
        {
            foreach (var n in names)
            {
                data.Add(sheet, n);
            }
        }

        Add("foreground", "UI_redtarget", "chest_gold", "chest_regular", "questionMark", "chestMark", "tell_circle", "move_marker",
            "catnap_spot", "town_board", "cave_entrance", "dungeon_entrance", "arcane_temple", "smithy", "monument", "sign_post",
            "cloud_0", "water_sparkle_0", "orb_gold_0", "orb_exp_0", "ground_grass", "ground_sand", "water_sea", "shore_edge", "road_straight",
            "tree_oak", "rock_large", "house_meadow", "vfx_hit_0", "vfx_dying_0");
        Add("ui", "UI_iconGold", "UI_enter_button", "UI_buy_button", "UI_talk_button", "UI_inspect_button", "UI_catnap_button",
            "UI_no_key_button", "UI_enter_not_button", "UI_chest_regular_bottom", "UI_chest_regular_top", "UI_chest_gold_bottom",
            "UI_chest_gold_top", "UI_statDef", "UI_statHeart", "UI_statDamage", "UI_statMagic", "UI_iconAttack", "UI_iconGem",
            "UI_questboard_paper_03", "UI_questboard_paper_04", "UI_questboard_paper_05", "UI_equipped_weapon", "UI_equipped",
            "UI_equipped_head", "UI_button", "UI_button_gold", "UI_button_equip", "UI_icon_head", "UI_icon_body", "UI_icon_weapon",
            "UI_button_OK", "UI_button_NO", "UI_skill_empty", "UI_loading_icon", "UI_loading_0", "UI_loading_1", "UI_loading_2",
            "flamepurr", "lightnyan", "healing_paw", "freezepaw", "cattrap", "purrserk", "astropaw", "cattrap_enemy",
            "UI_mod_furryarmored", "UI_mod_levelone", "UI_mod_nakedcat", "UI_mod_ninelives", "UI_mod_strongerenemies",
            "portrait_spirit", "portrait_kitcat", "portrait_mage", "UI_panel");
        // Each language code needs two sprites, a flag-style name and a title logo name; a new
        // code added here requires both in the ui sheet.
        foreach (var code in new[] { "en", "fr", "it", "de", "es", "zh-Hans", "zh-Hant", "jp", "th", "ru" })
        {
            Add("ui", $"UI_lang_{code}", $"UI_title_logo_{code}");
        }

        Add("ui_undithered", "UI_zoomin", "UI_zoomout", "UI_iconHealth", "UI_statDef", "UI_music", "UI_music_02", "UI_music_03", "UI_google_achv");
        Add("player", "hero_leg_front", "hero_tail", "hero_eyes_closed", "hero_wings_0", "spirit_0");
        // Each of the 9 looks needs all 11 slots, 99 names in all, such as hero_weapon_knight. A
        // look that lacks even one piece fails.
        foreach (var look in new[] { "bare", "straw", "leather", "knight", "mage", "fisher", "frost", "lantern", "oldmaster" })
        {
            foreach (var slot in new[] { "head", "headback", "body", "bodyback", "backlowerarm", "backupperarm", "frontlowerarm", "frontupperarm", "frontshoulder", "backshoulder", "weapon" })
            {
                Add("player", $"hero_{slot}_{look}");
            }
        }

        // Monsters: a "Cat" template, a "Dragon" with its boss, and three more, each with every clip facing both ways.
        foreach (var look in new[] { "murkblob", "sporecap", "reedcrab", "catbandit", "dragon", "dragonboss" })
        {
            // The number is the count of frames, numbered from 0: run with 4 frames asks for
            // murkblob_run_f_0 to murkblob_run_f_3, and the same for b. That makes 13 frames in
            // each of 2 directions, so 26 names for a look.
            foreach (var (clip, frames) in new[] { ("idle", 2), ("run", 4), ("attack", 3), ("hit", 1), ("death", 3) })
            {
                foreach (var dir in new[] { "f", "b" })
                {
                    for (var i = 0; i < frames; i++)
                    {
                        Add("foreground2", $"{look}_{clip}_{dir}_{i}");
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Named_sprite_is_in_its_sheet(string sheet, string name) =>
        Assert.Contains(name, CommittedContent.SpriteNames(sheet));

    /// <summary>
    /// An id added here must have exactly one entry in clips.json, and any id other than "empty"
    /// must also list at least one clip.
    /// </summary>
    public static readonly TheoryData<string> SoundIds = new(
        "empty", "sfx_teleport_subscene", "sfx_equip_skill", "sfx_unequip_skill", "cave", "ruins", "kitcat", "overworld", "overworld_02",
        "arcanetemple", "music_victory_theme", "sfx_speech", "sfx_forest_ambience", "sfx_collect_gold", "sfx_collect_exp", "sfx_world_button",
        "sfx_enemy_target", "sfx_panel_message", "sfx_button_press", "sfx_inspect_chest", "sfx_button_popup", "chime_open_chest",
        "amb_overworld", "amb_kitcat", "sfx_collided", "sfx_enemy_death", "sfx_dragon_death", "sfx_catnap", "sfx_spell_button_2",
        "sfx_button_select", "sfx_button_press_pos", "sfx_wood_shake", "sfx_transit_scene", "sfx_window_inventory", "sfx_minimap",
        "sfx_open_skill_ui", "sfx_equip", "sfx_combat_gethit", "sfx_player_gethit", "chime_game_over", "sfx_level_up",
        "chime_quest_complete", "sfx_move_cursor", "sfx_icloud_button_error", "sfx_icloud_button_success", "sfx_guitarweapon_hit",
        "bgm_temple", "bgm_overworld_tropical", "sfx_footstep", "sfx_water_splash", "sfx_roll", "sfx_slash", "sfx_rustle",
        "sfx_start_game", "chime_item_get", "drakoth");

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void Named_sound_has_a_clip_entry_whose_files_exist(string id)
    {
        // Single throws both when the id is missing and when it occurs twice, so this line also
        // checks that the id is unique.
        var entry = CommittedContent.Clips().GetProperty("clipInfos").EnumerateArray()
            .Single(e => e.GetProperty("id").GetString() == id);

        foreach (var clip in entry.GetProperty("clips").EnumerateArray())
        {
            // Clip paths are stored relative to the resources folder and without an extension, so
            // ".wav" is added before the file is looked up.
            Assert.True(File.Exists(RepositoryFiles.Resource(clip.GetString()! + ".wav")), clip.GetString());
        }

        // Works in both directions: "empty" must list no clips, and every other id must list some.
        // It also covers the case where the loop above had nothing to check.
        Assert.Equal(id == "empty", entry.GetProperty("clips").GetArrayLength() == 0);
    }

    [Theory]
    [InlineData("foreground")]
    [InlineData("foreground2")]
    [InlineData("ui")]
    [InlineData("player")]
    [InlineData("ui_undithered")]
    public void Atlas_rectangles_lie_inside_the_texture_and_do_not_overlap(string sheet)
    {
        var atlas = CommittedContent.Atlas(sheet);
        // Page 0 is the sheet's own texture and the optional "pages" array supplies 1 onwards, so
        // a position in this list equals the page number a sprite carries.
        var pages = new List<string> { atlas.GetProperty("texture").GetString()! };
        if (atlas.TryGetProperty("pages", out var more))
        {
            pages.AddRange(more.EnumerateArray().Select(p => p.GetProperty("texture").GetString()!));
        }

        // Kept in the same order as the pages, because sprites look up their page's size by number
        // below.
        var sizes = pages.Select(p => CommittedContent.PngSize(CommittedContent.SpritePath(p))).ToList();
        foreach (var (w, h) in sizes)
        {
            Assert.True(w <= 2048 && h <= 2048, $"{sheet} has a {w}x{h} page");
        }

        // Keyed by position, size and page together, as equal coordinates on two pages are
        // different places.
        var rects = new Dictionary<(int, int, int, int, int), string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in atlas.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"duplicate {name}");
            // The atlas may leave "page" out, which means the sheet's own texture.
            var page = s.TryGetProperty("page", out var p) ? p.GetInt32() : 0;
            Assert.InRange(page, 0, pages.Count - 1);
            var (w, h) = sizes[page];
            var r = (s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32(), page);
            // Leaves at least one free pixel on all four sides. On a page 100 wide, a sprite at x
            // 1 may be 98 wide (1 + 98 = 99, below 100) but not 99.
            Assert.True(r.Item1 >= 1 && r.Item2 >= 1 && r.Item1 + r.Item3 < w && r.Item2 + r.Item4 < h, name);
            Assert.InRange(s.GetProperty("pivotX").GetSingle(), 0f, 1f);
            Assert.InRange(s.GetProperty("pivotY").GetSingle(), 0f, 1f);
            // An alias repeats the rectangle of the sprite it shows, so a second name for it is
            // ignored and the first is kept for messages. Without this, aliases would count as
            // overlaps.
            rects.TryAdd(r, name);
        }

        // Distinct rectangles (aliases share one) of one page must keep the packing gap between them.
        var list = rects.Keys.ToList();
        // Starting j after i compares each pair once and never a rectangle with itself.
        for (var i = 0; i < list.Count; i++)
        {
            for (var j = i + 1; j < list.Count; j++)
            {
                var (ax, ay, aw, ah, ap) = list[i];
                var (bx, by, bw, bh, bp) = list[j];
                // Two pixels between them on either axis are enough. A rectangle at x 10 and 20
                // wide needs its right neighbour at x 32 or beyond, unless the two are far enough
                // apart vertically or on different pages.
                var apart = ap != bp || ax + aw + 2 <= bx || bx + bw + 2 <= ax || ay + ah + 2 <= by || by + bh + 2 <= ay;
                Assert.True(apart, $"{rects[list[i]]} and {rects[list[j]]} overlap or touch");
            }
        }
    }
}
