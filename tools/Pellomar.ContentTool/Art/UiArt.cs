/*
 * Defines the interface's two sprite sheets as lists of named sprites, each pairing a pixel size
 * with a callback that paints it on a Skia canvas. Ui() gathers fixed entries, then sprites
 * generated from the name tables and from the other art classes' portrait and gallery lists, and
 * lets PageOf choose a page from the name. Undithered() is a short fixed list at the same scale.
 * Small builders (Round, Slot, Paper, NineSlice) wrap shared painting into a sprite, while
 * painters such as Panel, Disc and Portrait work on the canvas they are handed. Centred sprites
 * are drawn around the origin, but nine-slice sprites from their top left corner, so painters of
 * the two kinds are not interchangeable.
 */
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>"Sprites/ui" and "Sprites/ui_undithered": buttons, icons, panels, papers, spell and modifier icons, language badges, logos and portraits.</summary>
internal static class UiArt
{
    /// <summary>
    /// Both sheets pass this value, so a 96 px button measures 0.96 units whichever sheet it comes
    /// from.
    /// </summary>
    public const float PixelsPerUnit = 100;

    /// <summary>The language codes the game knows, in the order of its language list.</summary>
    public static readonly string[] Languages = ["en", "fr", "it", "de", "es", "zh-Hans", "zh-Hant", "jp", "th", "ru"];

    /// <summary>Spell icons are named by the spell id, so the inventory and the casting orb find the same picture.</summary>
    public static readonly string[] SpellIds = ["flamepurr", "lightnyan", "healing_paw", "freezepaw", "cattrap", "purrserk", "astropaw", "cattrap_enemy"];

    /// <summary>
    /// Each entry becomes the sprite "UI_mod_" plus the entry. ModifierIcon names the first four
    /// and paints "strongerenemies" through its default case, so a new entry without a case of its
    /// own would get that same picture.
    /// </summary>
    public static readonly string[] Modifiers = ["furryarmored", "levelone", "nakedcat", "ninelives", "strongerenemies"];

    /// <summary>Whether an interface sprite goes on the sheet's pictures page, decoded only when first drawn.</summary>
    public static bool IsPicture(string name) =>
        name.StartsWith("gallery_", StringComparison.Ordinal) ||
        (name.StartsWith("portrait_", StringComparison.Ordinal) && name is not ("portrait_hero" or "portrait_spirit"));

    /// <summary>The page of the interface sheet an interface sprite goes on, null for the sheet's own image.</summary>
    public static string? PageOf(string name) =>
        IsPicture(name) ? "pictures"
        : name.StartsWith("UI_questboard_paper_", StringComparison.Ordinal) ? "board"
        : name.StartsWith("UI_chest_", StringComparison.Ordinal) ? "chest"
        : null;

    /// <summary>
    /// Sprite names carry meaning here: PageOf sorts by prefix, so renaming an entry can move it to
    /// another page. "UI_chest_gold_top" goes to "chest" and "UI_button" to the sheet's own image.
    /// </summary>
    public static SheetDef Ui()
    {
        // Several callbacks move or scale the canvas without restoring it, which works because the
        // moved drawing is their last step. In UI_enter_not_button the cross follows Translate(16,
        // 16) and so lands low on the right of the door; anything appended there would be shifted
        // as well.
        var list = new List<SpriteDef>
        {
            Round("UI_iconGold", 112, Hex(0xF4E2B8), c => IconPainter.Coin(c, 34)),
            Round("UI_enter_button", 112, Hex(0xF4E2B8), c => IconPainter.Door(c, 38, true)),
            Round("UI_enter_not_button", 112, Hex(0xC8C0C8), c => { IconPainter.Door(c, 38, false); c.Translate(16, 16); IconPainter.Cross(c, 20, Hex(0xE8503A)); }),
            Round("UI_buy_button", 112, Hex(0xF4E2B8), c => IconPainter.Bag(c, 38)),
            Round("UI_talk_button", 112, Hex(0xF4E2B8), c => IconPainter.Bubble(c, 38)),
            Round("UI_inspect_button", 112, Hex(0xF4E2B8), c => IconPainter.Magnifier(c, 38, "")),
            Round("UI_catnap_button", 112, Hex(0xC8D4F0), c => IconPainter.Moon(c, 40)),
            Round("UI_no_key_button", 112, Hex(0xC8C0C8), c => IconPainter.Lock(c, 34, Hex(0xB8C4D0))),
            Part.Centered("UI_statDef", 64, 64, c => IconPainter.Shield(c, 26, Hex(0x8FA8C8))),
            Part.Centered("UI_statHeart", 64, 64, c => IconPainter.Heart(c, 26, Hex(0xE8505A))),
            Part.Centered("UI_statDamage", 64, 64, c => IconPainter.Sword(c, 28, Hex(0xDDE6EE))),
            Part.Centered("UI_statMagic", 64, 64, c => IconPainter.Magic(c, 28)),
            Part.Centered("UI_iconAttack", 64, 64, c => IconPainter.Claws(c, 26)),
            Part.Centered("UI_iconGem", 64, 64, c => IconPainter.Gem(c, 26, Hex(0x5AC8E8))),
            Part.Centered("UI_iconExp", 64, 64, c => { Glow(c, 0, 0, 28, Hex(0x8AF0C8), 200); using var o = Ellipse(0, 0, 16, 16); Rounded(c, o, Hex(0x5ADCA8), 2.5f, 0.6f, 0.2f); }),
            Paper("UI_questboard_paper_03", 0),
            Paper("UI_questboard_paper_04", 1),
            Paper("UI_questboard_paper_05", 2),
            Part.Centered("UI_equipped", 44, 44, c => Badge(c, Hex(0x6CC05A))),
            Part.Centered("UI_equipped_head", 44, 44, c => Badge(c, Hex(0x5AA8E8))),
            Part.Centered("UI_equipped_weapon", 44, 44, c => Badge(c, Hex(0xE8A83A))),
            Slot("UI_button", Hex(0xF4E2B8), Hex(0xB88656)),
            Slot("UI_button_gold", Hex(0xFFF0B0), Hex(0xE2A43A)),
            Slot("UI_button_equip", Hex(0xD8F0C8), Hex(0x6CA05A)),
            Part.Centered("UI_icon_head", 64, 64, c => { c.Translate(0, 18); c.Scale(0.62f, 0.62f); OutfitPainter.Head(c, CatFur.Hero, Outfit.Knight, false); }),
            Part.Centered("UI_icon_body", 64, 64, c => { c.Translate(0, 16); c.Scale(1.1f, 1.1f); OutfitPainter.Torso(c, CatFur.Hero, Outfit.Leather, false); }),
            Part.Centered("UI_icon_weapon", 64, 64, c => IconPainter.Sword(c, 28, Hex(0xDDE6EE))),
            Round("UI_button_OK", 96, Hex(0x8ED06A), c => IconPainter.Check(c, 30, SKColors.White)),
            Round("UI_button_NO", 96, Hex(0xE8705A), c => IconPainter.Cross(c, 30, SKColors.White)),
            Part.Centered("UI_skill_empty", 104, 104, SkillEmpty),
            Part.Centered("UI_chest_regular_bottom", 240, 150, c => ChestHalf(c, Hex(0xA8683C), Hex(0x8A8F98), false)),
            Part.Centered("UI_chest_regular_top", 240, 120, c => ChestHalf(c, Hex(0xA8683C), Hex(0x8A8F98), true)),
            Part.Centered("UI_chest_gold_bottom", 240, 150, c => ChestHalf(c, Hex(0xE8B43E), Hex(0xFFF0B0), false)),
            Part.Centered("UI_chest_gold_top", 240, 120, c => ChestHalf(c, Hex(0xE8B43E), Hex(0xFFF0B0), true)),
            NineSlice("UI_panel", 96, 96, 30, c => Panel(c, 96, 96, Hex(0xFBF1DA), Hex(0xB88656))),
            NineSlice("UI_panel_dark", 96, 96, 30, c => Panel(c, 96, 96, Hex(0x4A4458), Hex(0x2C2834))),
            NineSlice("UI_panel_dialog", 128, 96, 34, c => Panel(c, 128, 96, Hex(0xFFFDF5), Hex(0xE2A43A))),
            NineSlice("UI_button_wide", 160, 64, 26, c => WideButton(c, Hex(0xF4E2B8), Hex(0xB88656))),
            NineSlice("UI_button_wide_gold", 160, 64, 26, c => WideButton(c, Hex(0xFFE08A), Hex(0xE2A43A))),
            NineSlice("UI_button_wide_grey", 160, 64, 26, c => WideButton(c, Hex(0xD8D4DC), Hex(0x8A8494))),
            NineSlice("UI_bar_frame", 64, 28, 12, c => Bar(c, Hex(0x3A2C34), true)),
            NineSlice("UI_bar_health", 64, 28, 12, c => Bar(c, Hex(0xE8505A), false)),
            NineSlice("UI_bar_mana", 64, 28, 12, c => Bar(c, Hex(0x5A8AE8), false)),
            NineSlice("UI_bar_exp", 64, 28, 12, c => Bar(c, Hex(0x5ADCA8), false)),
            NineSlice("UI_bar_defence", 64, 28, 12, c => Bar(c, Hex(0x9AB0C8), false)),
            Part.Centered("UI_divider", 320, 24, Divider),
            Part.Centered("UI_loading_icon", 96, 96, LoadingLantern),
        };
        // Three frames that fill up in turn: UI_loading_0 lights one paw, UI_loading_1 two and
        // UI_loading_2 all three.
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so a callback capturing i and run
            // after the loop would see 3 and light all the paws in each frame. The copy gives each
            // callback its own number. The foreach loops below need no copy, as their variable is
            // new in each round.
            var k = i;
            list.Add(Part.Centered($"UI_loading_{i}", 120, 48, c => LoadingPaws(c, k)));
        }

        // Unlike the modifiers and languages below, these sprites take the bare id as their name,
        // with no "UI_" prefix.
        foreach (var id in SpellIds)
        {
            list.Add(Part.Centered(id, 96, 96, c => SpellIcon(c, id)));
        }

        foreach (var m in Modifiers)
        {
            list.Add(Part.Centered($"UI_mod_{m}", 96, 96, c => ModifierIcon(c, m)));
        }

        foreach (var code in Languages)
        {
            list.Add(Part.Centered($"UI_lang_{code}", 96, 96, c => LanguageBadge(c, code)));
        }

        list.Add(Part.Centered("UI_title_logo", 900, 300, TitleLogo));
        foreach (var code in Languages)
        {
            // The game's name is the same in every language, so every language's logo is the one picture.
            list.Add(SpriteDef.Alias($"UI_title_logo_{code}", "UI_title_logo"));
        }

        // The same painting as HeroPortrait. This name and portrait_spirit are the two that
        // IsPicture exempts from its "portrait_" rule, so both stay on the sheet's own image.
        list.Add(Part.Centered("portrait_hero", 200, 200, c => Portrait(c, CatFur.Hero, Outfit.Bare)));
        // Uses the round frame with a warmer ground but not Portrait's clip, so the spirit, scaled
        // 2.6 times, is free to reach over the ring.
        list.Add(Part.Centered("portrait_spirit", 200, 200, c => { Frame(c, Hex(0xFFE6A0)); c.Translate(0, 14); c.Scale(2.6f, 2.6f); PlayerSheet.Spirit(c, 0); }));
        // This loop and the two after it share the "portrait_" prefix, so an id must be unique
        // across the three lists or two sprites would carry one name.
        foreach (var (id, fur, outfit, _, _) in NpcArt.Npcs)
        {
            list.Add(Part.Centered($"portrait_{id}", 200, 200, c => Portrait(c, fur, outfit)));
        }

        foreach (var (id, fur, outfit) in StoryPortraitArt.Speakers)
        {
            list.Add(Part.Centered($"portrait_{id}", 200, 200, c => Portrait(c, fur, outfit)));
        }

        // The townsfolk id "miller", for example, becomes "portrait_miller", which IsPicture
        // accepts and PageOf therefore puts on "pictures".
        foreach (var (id, fur, outfit) in TownsfolkArt.Portraits)
        {
            list.Add(Part.Centered($"portrait_{id}", 200, 200, c => Portrait(c, fur, outfit)));
        }

        // These arrive with their names already set; those beginning with "gallery_" go to the
        // pictures page by the same name rule.
        list.AddRange(GalleryArt.Sprites());

        // Portraits show in talks, cutscenes and the inventory, monument pictures in galleries, none in the field: they
        // go on the pictures page, but for the hero's and the spirit's, which the logo and the title show. The quest
        // board's papers and the opening chest's halves show in their own panels alone, each on a page of its own.
        return new SheetDef("ui", PixelsPerUnit, list) { PageOf = static name => PageOf(name) };
    }

    /// <summary>
    /// UI_statDef is on this sheet as well as on the main one, with the same painting, so a sprite
    /// name identifies a picture only together with its sheet. PageOf is not set here.
    /// </summary>
    public static SheetDef Undithered() => new("ui_undithered", PixelsPerUnit,
    [
        Round("UI_zoomin", 96, Hex(0xF4E2B8), c => IconPainter.Magnifier(c, 32, "+")),
        Round("UI_zoomout", 96, Hex(0xF4E2B8), c => IconPainter.Magnifier(c, 32, "-")),
        Part.Centered("UI_iconHealth", 64, 64, c => IconPainter.Heart(c, 26, Hex(0xE8505A))),
        Part.Centered("UI_statDef", 64, 64, c => IconPainter.Shield(c, 26, Hex(0x8FA8C8))),
        Round("UI_music", 96, Hex(0xF4E2B8), c => IconPainter.Note(c, 30, Hex(0x6C50A6), 0)),
        Round("UI_music_02", 96, Hex(0xF4E2B8), c => IconPainter.Note(c, 30, Hex(0x6C50A6), 1)),
        Round("UI_music_03", 96, Hex(0xD8D4DC), c => IconPainter.Note(c, 30, Hex(0x8A8494), 2)),
        Round("UI_google_achv", 96, Hex(0xF4E2B8), c => IconPainter.Trophy(c, 32)),
    ]);

    /// <summary>
    /// Uses one border width for all four sides, the part that keeps its size when the sprite is
    /// stretched. The width must stay below half the smaller side: 96 px with a border of 30 leaves
    /// 36 px to stretch. The draw callback works from (0, 0) at the top left to (w, h), although
    /// the pivot is the centre.
    /// </summary>
    private static SpriteDef NineSlice(string name, int w, int h, int border, Action<SKCanvas> draw) =>
        new(name, w, h, 0.5f, 0.5f, draw) { Border = [border, border, border, border] };

    /// <summary>A round button: coloured disc with a dark rim and a soft top light, the icon drawn over it.</summary>
    private static SpriteDef Round(string name, int size, SKColor disc, Action<SKCanvas> icon) => Part.Centered(name, size, size, c =>
    {
        // The 5 px margin leaves room for the shadow, which sits 3 px lower: at size 112 the
        // radius is 51 and the shadow ends at 54, inside the half size of 56.
        var r = (size / 2f) - 5;
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawCircle(0, 3, r, shadow);
        using var d = Ellipse(0, 0, r, r);
        Rounded(c, d, disc, 3, 0.35f, 0.2f);
        // The inner ring takes its colour from the disc, so a caller picks a single colour and the
        // rim follows it.
        using var ring = Stroke(Darken(disc, 0.25f), 3);
        c.DrawCircle(0, 0, r - 5, ring);
        // Drawn last so that it lies on top, and so that a callback which leaves the canvas moved
        // or scaled cannot displace the disc or the ring.
        icon(c);
    });

    /// <summary>
    /// Paints the ground and gold ring shared by the round portraits. The ring covers radius 83.5
    /// to 88.5 (86 with a 5 wide stroke), and Portrait's clip radius of 84 is matched to it: change
    /// one and the other must follow, or a gap opens between picture and ring.
    /// </summary>
    private static void Frame(SKCanvas c, SKColor bg)
    {
        using var d = Ellipse(0, 0, 92, 92);
        Rounded(c, d, bg, 4, 0.3f, 0.2f);
        using var ring = Stroke(Hex(0xE2A43A), 5);
        c.DrawCircle(0, 0, 86, ring);
    }

    /// <summary>The hero's round portrait, 200 units across, centred on the origin (also the window icon).</summary>
    public static void HeroPortrait(SKCanvas c) => Portrait(c, CatFur.Hero, Outfit.Bare);

    /// <summary>
    /// Paints a framed bust from a fur and an outfit, and is the shared painter of the hero, the
    /// story speakers, the other characters and the townsfolk. Save and Restore enclose the clip
    /// and the transforms together, so the caller gets its canvas back as it was.
    /// </summary>
    private static void Portrait(SKCanvas c, CatFur fur, Outfit o)
    {
        Frame(c, Hex(0xF4E8D0));
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(0, 0, 84);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // Moves before scaling, so 96 is in sprite pixels while later moves count 2.3 times. The
        // head's shift of (1, -27) is therefore 2.3 px right and 62.1 px up, placing its origin at
        // about (2.3, 33.9).
        c.Translate(0, 96);
        c.Scale(2.3f, 2.3f);
        c.Translate(0, 0);
        // The torso goes first so that the head overlaps the neck.
        OutfitPainter.Torso(c, fur, o, false);
        c.Translate(1, -27);
        OutfitPainter.Head(c, fur, o, false);
        // Compares the whole outfit, so a bandit outfit with one colour changed no longer matches
        // and gets fierce eyes only through the eye colour. The eyes must be drawn before Restore,
        // while the canvas is still in the head's position and scale.
        if (o == Outfit.Bandit || fur.Eye == Hex(0xFF6A9A))
        {
            CatPainter.FierceEyes(c, fur);
        }

        c.Restore();
    }

    /// <summary>
    /// Paints one quest board note. Kind 1 is greyed and carries a padlock, kind 2 bears a red
    /// stamp with a check mark, and another number gives the plain note, as kind 0 does.
    /// </summary>
    private static SpriteDef Paper(string name, int kind) => Part.Centered(name, 200, 240, c =>
    {
        var paper = kind == 1 ? Hex(0xD8D2C8) : Hex(0xFBF3DC);
        // Turning the canvas first tilts the sheet, shadow, lines and pin as one piece.
        c.RotateDegrees(kind == 2 ? 2 : -1.5f);
        using var sheet = new SKPath();
        // The corners are a few pixels off square, and an extra point at (30, 106) bends the lower
        // edge, so the outline looks like hand-cut paper.
        sheet.MoveTo(-86, -106);
        sheet.LineTo(86, -104);
        sheet.LineTo(84, 100);
        sheet.LineTo(30, 106);
        sheet.LineTo(-84, 104);
        sheet.Close();
        using var shadow = Fill(Line.WithAlpha(70));
        // The shadow reuses the sheet's path, shifted by (4, 5). Restoring afterwards keeps that
        // shift out of the sheet itself.
        c.Save();
        c.Translate(4, 5);
        c.DrawPath(sheet, shadow);
        c.Restore();
        Shaded(c, sheet, paper, 2.5f, 0.1f, 0.12f);
        using var ink = Stroke(kind == 1 ? Hex(0xA8A298) : Hex(0xB8A888), 3);
        for (var l = 0; l < 6; l++)
        {
            // Rows are 24 apart, from y -50 to 70, and the remainder of l by 3 shortens their
            // right ends to 64, 46, 28 and then the same again, like lines of writing.
            c.DrawLine(-64, -50 + (l * 24), 64 - ((l % 3) * 18), -50 + (l * 24), ink);
        }

        using var pin = Ellipse(0, -92, 9, 9);
        Rounded(c, pin, kind == 1 ? Hex(0x8A8494) : Hex(0xD04A3A), 2, 0.5f, 0.2f);
        if (kind == 1)
        {
            c.Translate(0, 20);
            IconPainter.Lock(c, 40, Hex(0xB8C4D0));
        }
        else if (kind == 2)
        {
            // The stamp's tilt adds to the paper's: 2 degrees and -14 make -12 on the finished
            // sprite.
            c.Save();
            c.Translate(24, 30);
            c.RotateDegrees(-14);
            using var stamp = Stroke(Hex(0xD04A3A).WithAlpha(220), 6);
            c.DrawCircle(0, 0, 44, stamp);
            using var stamp2 = Stroke(Hex(0xD04A3A).WithAlpha(220), 2.5f);
            c.DrawCircle(0, 0, 34, stamp2);
            IconPainter.Check(c, 30, Hex(0xD04A3A));
            c.Restore();
        }
    });

    /// <summary>
    /// The three UI_equipped sprites share this painter and differ in colour alone.
    /// </summary>
    private static void Badge(SKCanvas c, SKColor col)
    {
        using var d = Ellipse(0, 0, 16, 16);
        Rounded(c, d, col, 2.5f, 0.4f, 0.2f);
        IconPainter.Check(c, 13, SKColors.White);
    }

    /// <summary>
    /// Builds a stretchable square slot. The box starts at 5 and its corner radius is 18, so the
    /// curve ends at 23, inside the fixed border of 28, and does not distort when stretched. The
    /// rim is inset 7 px from the box on all four sides.
    /// </summary>
    private static SpriteDef Slot(string name, SKColor fill, SKColor rim) =>
        NineSlice(name, 96, 96, 28, c =>
        {
            using var shadow = Fill(Line.WithAlpha(80));
            c.DrawRoundRect(5, 8, 86, 84, 18, 18, shadow);
            using var box = RoundRect(5, 5, 86, 84, 18);
            Shaded(c, box, fill, 3, 0.3f, 0.15f);
            using var inner = Stroke(rim, 4);
            c.DrawRoundRect(12, 12, 72, 70, 12, 12, inner);
        });

    /// <summary>
    /// Expects the same w and h that were given to NineSlice, since its insets are measured from
    /// them. The box ends at h - 6 to leave room for the shadow, which ends at h - 2. Corner curves
    /// stop 26 px from the top left edges, inside the borders of 30 and 34 in use.
    /// </summary>
    private static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor rim)
    {
        using var shadow = Fill(Line.WithAlpha(80));
        c.DrawRoundRect(4, 8, w - 8, h - 10, 22, 22, shadow);
        using var box = RoundRect(4, 4, w - 8, h - 10, 22);
        Shaded(c, box, fill, 3, 0.15f, 0.1f);
        using var inner = Stroke(rim, 3);
        c.DrawRoundRect(13, 13, w - 26, h - 28, 14, 14, inner);
        using var dot = Fill(rim);
        // The dots sit on the corners of the rim's rectangle, which its radius of 14 cuts away. On
        // a 96 by 96 panel they are at 13 and 83 across and 13 and 81 down, within the fixed
        // border, so they stay round when the panel is stretched.
        foreach (var (x, y) in new[] { (13f, 13f), (w - 13, 13f), (13f, h - 15), (w - 13, h - 15) })
        {
            c.DrawCircle(x, y, 4, dot);
        }
    }

    /// <summary>
    /// All coordinates are written for 160 by 64, the size its three callers declare; another size
    /// would need new numbers here.
    /// </summary>
    private static void WideButton(SKCanvas c, SKColor fill, SKColor rim)
    {
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawRoundRect(4, 8, 152, 52, 24, 24, shadow);
        using var box = RoundRect(4, 4, 152, 52, 24);
        Shaded(c, box, fill, 3, 0.35f, 0.15f);
        using var hi = Fill(SKColors.White.WithAlpha(90));
        c.DrawRoundRect(16, 9, 128, 14, 7, 7, hi);
        // The rim comes after the highlight because the two cross near the top edge, and the rim
        // has to stay unbroken.
        using var inner = Stroke(rim, 2.5f);
        c.DrawRoundRect(10, 10, 140, 40, 18, 18, inner);
    }

    /// <summary>
    /// Frame and fill start from the same box within 64 by 28, so a coloured bar laid over the
    /// frame at equal size lines up with it. The radius of 11 is half the box height, which makes
    /// the ends half circles.
    /// </summary>
    private static void Bar(SKCanvas c, SKColor col, bool frame)
    {
        using var box = RoundRect(3, 3, 58, 22, 11);
        if (frame)
        {
            // The frame stops here, flat and outlined. The fills go on to be shaded and get a
            // highlight, with an outline width of 0.
            Shape(c, box, col, 3);
            return;
        }

        Shaded(c, box, col, 0, 0.35f, 0.2f);
        using var hi = Fill(SKColors.White.WithAlpha(100));
        c.DrawRoundRect(9, 6, 46, 6, 3, 3, hi);
    }

    /// <summary>
    /// The two lines stop 18 px from the middle to leave a gap for the paw, whose outer toes reach
    /// 10.6 px.
    /// </summary>
    private static void Divider(SKCanvas c)
    {
        using var line = Stroke(Hex(0xB88656), 3);
        c.DrawLine(-150, 0, -18, 0, line);
        c.DrawLine(18, 0, 150, 0, line);
        using var paw = Fill(Hex(0xB88656));
        c.DrawOval(0, 3, 7, 5.5f, paw);
        foreach (var (x, y) in new[] { (-8f, -4f), (-3f, -8f), (3f, -8f), (8f, -4f) })
        {
            c.DrawCircle(x, y, 2.6f, paw);
        }
    }

    /// <summary>
    /// Draws around its own origin and sets no transform, so it serves both as the loading sprite
    /// and as the lantern that TitleLogo hangs after the last letter. The glow, 44 px around y 4,
    /// reaches 48, the lower edge of the 96 px loading sprite, and has no room to grow there.
    /// </summary>
    private static void LoadingLantern(SKCanvas c)
    {
        Glow(c, 0, 4, 44, Hex(0xFFE08A), 200);
        using var cage = RoundRect(-18, -16, 36, 40, 8);
        Shape(c, cage, Hex(0xFFF2B8), 3);
        using var bars = Stroke(Hex(0xE2A43A), 3);
        c.DrawLine(0, -16, 0, 24, bars);
        using var top = Poly(P(-22, -16), P(0, -34), P(22, -16));
        Shaded(c, top, Hex(0xE2A43A), 3);
        using var ring = Stroke(Line, 5);
        // The ring is stroked twice, 5 wide in the line colour and then 2.5 wide in gold, which
        // leaves a dark outline 1.25 px wide on both sides.
        c.DrawCircle(0, -38, 6, ring);
        using var ring2 = Stroke(Hex(0xE2A43A), 2.5f);
        c.DrawCircle(0, -38, 6, ring2);
        using var foot = RoundRect(-20, 22, 40, 9, 3);
        Shaded(c, foot, Hex(0xE2A43A), 2.5f);
    }

    /// <summary>
    /// Lights the paws numbered 0 to lit and draws the rest at alpha 70, so their places remain
    /// visible.
    /// </summary>
    private static void LoadingPaws(SKCanvas c, int lit)
    {
        for (var i = 0; i < 3; i++)
        {
            var on = i <= lit;
            var col = on ? Hex(0xFFF2D8) : Hex(0xFFF2D8).WithAlpha(70);
            // Each paw gets its own Save and Restore, or the moves and turns would add up from one
            // to the next. The paws step 38 px apart, alternately 6 px below and above the middle,
            // and the 70 degree turn points the toes right, in the order they light up.
            c.Save();
            c.Translate(-38 + (i * 38), i % 2 == 0 ? 6 : -6);
            c.RotateDegrees(70);
            using var pad = Fill(col);
            c.DrawOval(0, 4, 8, 6.5f, pad);
            foreach (var (x, y) in new[] { (-8f, -4f), (-3f, -9f), (3f, -9f), (8f, -4f) })
            {
                c.DrawCircle(x, y, 3, pad);
            }

            c.Restore();
        }
    }

    private static void SkillEmpty(SKCanvas c)
    {
        using var d = Ellipse(0, 0, 44, 44);
        Shape(c, d, Hex(0x4A4458).WithAlpha(200), 3);
        using var ring = Stroke(Hex(0xB8A8D8).WithAlpha(200), 3);
        // The dash pattern draws 10 px and skips 7, giving about 13 dashes around the ring's 226
        // px circumference.
        ring.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
        c.DrawCircle(0, 0, 36, ring);
        using var paw = Fill(Hex(0xB8A8D8).WithAlpha(120));
        c.DrawOval(0, 6, 11, 9, paw);
        foreach (var (x, y) in new[] { (-12f, -5f), (-4f, -12f), (4f, -12f), (12f, -5f) })
        {
            c.DrawCircle(x, y, 4, paw);
        }
    }

    /// <summary>
    /// Paints one half of a chest, each centred in its own sprite: the lid is 120 px high, the body
    /// 150. Both span -104 to 104 and carry bands at -64 and 64, so changing a width in one branch
    /// means changing it in the other, or the halves stop lining up.
    /// </summary>
    private static void ChestHalf(SKCanvas c, SKColor wood, SKColor metal, bool top)
    {
        if (top)
        {
            using var lid = new SKPath();
            lid.MoveTo(-104, 50);
            lid.LineTo(-104, 10);
            lid.QuadTo(0, -80, 104, 10);
            lid.LineTo(104, 50);
            lid.Close();
            Shaded(c, lid, Lighten(wood, 0.05f), 4, 0.3f, 0.25f);
            foreach (var x in new[] { -64f, 64f })
            {
                // The band starts at y -40, but the curved lid is only at about y -18 where x is
                // 64. The excess must not show, hence Inside with the lid's path in place of a
                // plain Shaded call.
                using var band = RoundRect(x - 12, -40, 24, 90, 6);
                Inside(c, lid, band, metal);
            }

            // Covers the lid's lower outline at y 50 and stands out 4 px beyond it at each end.
            using var edge = RoundRect(-108, 40, 216, 14, 6);
            Shaded(c, edge, metal, 3, 0.4f, 0.2f);
            return;
        }

        using var body = RoundRect(-104, -60, 208, 116, 10);
        Shaded(c, body, wood, 4, 0.15f, 0.3f);
        // The clip keeps the ends of the plank lines within the body. It is lifted before the lock
        // plate, which rises 4 px above the body's top edge and would otherwise be cut.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using var plank = Stroke(Darken(wood, 0.3f), 2.5f);
        c.DrawLine(-104, -20, 104, -20, plank);
        c.DrawLine(-104, 20, 104, 20, plank);
        c.Restore();
        foreach (var x in new[] { -64f, 64f })
        {
            using var band = RoundRect(x - 12, -60, 24, 116, 5);
            Shaded(c, band, metal, 3, 0.45f, 0.2f);
        }

        using var plate = RoundRect(-22, -64, 44, 44, 10);
        Shaded(c, plate, metal, 3, 0.45f, 0.2f);
        using var hole = Fill(Line);
        c.DrawCircle(0, -46, 6, hole);
        c.DrawRect(-3, -46, 6, 16, hole);
    }

    /// <summary>
    /// Paints the round ground shared by spell icons and language badges, shading from a near the
    /// upper left to b at the rim.
    /// </summary>
    private static void Disc(SKCanvas c, SKColor a, SKColor b)
    {
        using var d = new SKPath();
        d.AddCircle(0, 0, 42);
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawCircle(0, 3, 42, shadow);
        // The 6 wide stroke goes under the fill, which hides its inner half, so a 3 px outline
        // remains and the disc ends at radius 45 in its 96 px sprite.
        using var o = Stroke(Line, 6);
        c.DrawPath(d, o);
        using var f = new SKPaint { IsAntialias = true };
        // From the gradient's centre to the far edge of the disc is about 18.4 + 42 = 60.4, so
        // with a radius of 60 the colour b is reached right at the lower right rim.
        f.Shader = SKShader.CreateRadialGradient(new SKPoint(-12, -14), 60, [a, b], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(d, f);
        using var ring = Stroke(SKColors.White.WithAlpha(90), 2.5f);
        c.DrawCircle(0, 0, 36, ring);
    }

    /// <summary>
    /// The factor s scales the positions and sizes of pad and toes, but the outline widths are
    /// fixed, so small and large paws keep equally strong lines.
    /// </summary>
    private static void PawPrint(SKCanvas c, float s, SKColor col)
    {
        using var pad = Smooth(P(-14 * s, 10 * s), P(-10 * s, -2 * s), P(0, -6 * s), P(10 * s, -2 * s), P(14 * s, 10 * s), P(0, 16 * s));
        Rounded(c, pad, col, 2.5f, 0.35f, 0.2f);
        foreach (var (x, y) in new[] { (-17f, -12f), (-7f, -20f), (7f, -20f), (17f, -12f) })
        {
            using var toe = Ellipse(x * s, y * s, 5.5f * s, 6.5f * s);
            Rounded(c, toe, col, 2.2f, 0.35f, 0.2f);
        }
    }

    /// <summary>
    /// Paints a spell's symbol over a coloured disc. There is no default case: an id added to
    /// SpellIds without a case here would produce an empty sprite and raise no error.
    /// </summary>
    private static void SpellIcon(SKCanvas c, string id)
    {
        switch (id)
        {
            case "flamepurr":
            {
                Disc(c, Hex(0xFF9A4A), Hex(0xB8302A));
                // The two upper points, at (-14, -30) and (16, -30), shape the flame like a cat's
                // head with ears, and the eyes below complete it.
                using var flame = new SKPath();
                flame.MoveTo(0, 26);
                flame.CubicTo(-26, 24, -22, -4, -10, -14);
                flame.LineTo(-14, -30);
                flame.LineTo(-2, -20);
                flame.QuadTo(2, -24, 6, -20);
                flame.LineTo(16, -30);
                flame.LineTo(12, -12);
                flame.CubicTo(24, 0, 22, 24, 0, 26);
                flame.Close();
                Rounded(c, flame, Hex(0xFFD45A), 2.5f, 0.5f, 0.2f);
                using var eye = Fill(Hex(0xB8302A));
                c.DrawOval(-6, 4, 2.5f, 3.5f, eye);
                c.DrawOval(6, 4, 2.5f, 3.5f, eye);
                break;
            }

            case "lightnyan":
            {
                Disc(c, Hex(0x8AA8FF), Hex(0x3A3AA8));
                using var bolt = Poly(P(6, -32), P(-16, 4), P(-2, 4), P(-8, 32), P(16, -6), P(2, -6));
                Rounded(c, bolt, Hex(0xFFE45A), 2.5f, 0.5f, 0.2f);
                break;
            }

            case "healing_paw":
            {
                Disc(c, Hex(0xB8F0A0), Hex(0x3A9A5A));
                Glow(c, 0, 0, 30, SKColors.White, 150);
                PawPrint(c, 1.1f, Hex(0xFFF6F0));
                c.Save();
                c.Translate(0, 6);
                IconPainter.Heart(c, 9, Hex(0xE8708A));
                c.Restore();
                break;
            }

            case "freezepaw":
            {
                Disc(c, Hex(0xD8F4FF), Hex(0x4A8AC8));
                using var flake = Stroke(Line, 8);
                using var flake2 = Stroke(SKColors.White, 4);
                // The dark strokes for all three lines come first and the white ones in a second
                // pass. In a single pass, each later line's dark edge would cut across the white
                // already drawn at the centre. Three full diameters at 0, 60 and 120 degrees make
                // six arms.
                for (var i = 0; i < 3; i++)
                {
                    c.Save();
                    c.RotateDegrees(i * 60);
                    c.DrawLine(0, -28, 0, 28, flake);
                    c.Restore();
                }

                for (var i = 0; i < 3; i++)
                {
                    c.Save();
                    c.RotateDegrees(i * 60);
                    c.DrawLine(0, -28, 0, 28, flake2);
                    foreach (var y in new[] { -18f, 18f })
                    {
                        // The sign makes the barbs lean outward at both ends: from y -18 they run
                        // to -25, and from 18 to 25.
                        var d = y < 0 ? -1 : 1;
                        c.DrawLine(0, y, -7, y + (d * 7), flake2);
                        c.DrawLine(0, y, 7, y + (d * 7), flake2);
                    }

                    c.Restore();
                }

                break;
            }

            case "cattrap":
            case "cattrap_enemy":
            {
                // Both traps share the ring and teeth, and this flag changes the colours and what
                // lies in the middle: a pink glow for the enemy's, a fish as bait otherwise.
                var enemy = id == "cattrap_enemy";
                Disc(c, enemy ? Hex(0xB89AE0) : Hex(0xF2D08A), enemy ? Hex(0x4A2C6E) : Hex(0x9A6236));
                using var ring = Stroke(Line, 10);
                c.DrawCircle(0, 4, 22, ring);
                using var ring2 = Stroke(enemy ? Hex(0xC8B0E8) : Hex(0xD8E2EA), 6);
                c.DrawCircle(0, 4, 22, ring2);
                // Eight teeth, 45 degrees apart around (0, 4), the ring's centre. Their bases at
                // radius 18 overlap the ring's inner edge and their tips point inward to radius 8.
                for (var i = 0; i < 8; i++)
                {
                    c.Save();
                    c.Translate(0, 4);
                    c.RotateDegrees(i * 45);
                    using var tooth = Poly(P(-4, -18), P(0, -8), P(4, -18));
                    Shape(c, tooth, SKColors.White, 1.5f);
                    c.Restore();
                }

                if (enemy)
                {
                    Glow(c, 0, 4, 16, Hex(0xFF6A9A), 200);
                }
                else
                {
                    using var fish = Fill(Hex(0x5AA8E8));
                    c.DrawOval(0, 4, 8, 4.5f, fish);
                    using var tail = Poly(P(7, 4), P(13, -1), P(13, 9));
                    c.DrawPath(tail, fish);
                }

                break;
            }

            case "purrserk":
            {
                Disc(c, Hex(0xFF7A6A), Hex(0x8A1E2A));
                Glow(c, 0, 0, 34, Hex(0xFFB04A), 180);
                IconPainter.Claws(c, 30);
                break;
            }

            // Stars, glow and paw are painted from back to front, so the glow lies over the stars
            // and the paw stays clear.
            case "astropaw":
            {
                Disc(c, Hex(0x6A5AD8), Hex(0x1E1A4A));
                foreach (var (x, y, r) in new[] { (-22f, -18f, 3f), (20f, -22f, 2.5f), (24f, 16f, 3f), (-20f, 20f, 2f) })
                {
                    OutfitPainter.Star(c, x, y, r * 1.6f, Hex(0xFFF6D0));
                }

                Glow(c, 0, 0, 24, Hex(0xC8B8FF), 160);
                PawPrint(c, 0.9f, Hex(0xE8E0FF));
                break;
            }
        }
    }

    /// <summary>
    /// Paints a rounded tile and then a symbol. The name is matched twice, once for the colours and
    /// once for the symbol, so a new modifier needs a case in both switches.
    /// </summary>
    private static void ModifierIcon(SKCanvas c, string m)
    {
        using var tile = RoundRect(-42, -42, 84, 84, 18);
        var (a, b) = m switch
        {
            "furryarmored" => (Hex(0xB8C8E0), Hex(0x5A6A8A)),
            "levelone" => (Hex(0xF4E2B8), Hex(0xB88656)),
            "nakedcat" => (Hex(0xFFD8C0), Hex(0xD0785A)),
            "ninelives" => (Hex(0xFFC8D8), Hex(0xB84A6A)),
            _ => (Hex(0xC8B0E8), Hex(0x4A2C6E)),
        };
        using var shadow = Fill(Line.WithAlpha(90));
        c.DrawRoundRect(-42, -39, 84, 84, 18, 18, shadow);
        // As in Disc, the outline is drawn before the fill, which covers its inner half and leaves
        // 3 px showing.
        using var o = Stroke(Line, 6);
        c.DrawPath(tile, o);
        using var f = new SKPaint { IsAntialias = true };
        f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -42), new SKPoint(0, 42), [a, b], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(tile, f);
        switch (m)
        {
            case "furryarmored":
                IconPainter.Shield(c, 30, Hex(0xDDE6EE));
                using (var fur = Fill(Hex(0xF2A65E)))
                {
                    c.DrawOval(0, -4, 10, 12, fur);
                }

                break;
            case "levelone":
                StrokeFont.DrawCentered(c, "1", 0, 0, 46, Hex(0xFFF6E0), 10, 3);
                break;
            case "nakedcat":
                c.Save();
                // The canvas is moved down 30 px and shrunk to 0.62 so that the standing figure
                // fits the tile, and its weapon is hidden.
                c.Translate(0, 30);
                c.Scale(0.62f, 0.62f);
                CatRig.Compose(c, CatFur.Hero, Outfit.Bare, CatPose.Stand with { ShowWeapon = false });
                c.Restore();
                break;
            case "ninelives":
                IconPainter.Heart(c, 32, Hex(0xE8505A));
                StrokeFont.DrawCentered(c, "9", 0, -2, 22, SKColors.White, 5.5f, 2);
                break;
            default:
                IconPainter.Claws(c, 24);
                using (var up = Poly(P(18, -8), P(30, -26), P(42, -8), P(34, -8), P(34, 6), P(26, 6), P(26, -8)))
                {
                    c.Save();
                    // Shifts the arrow from its drawn centre at x 30 to x 18, over the right side
                    // of the claws.
                    c.Translate(-12, 8);
                    Shape(c, up, Hex(0xFF6A6A), 2);
                    c.Restore();
                }

                break;
        }
    }

    /// <summary>
    /// Paints the language code as lettering on a coloured disc. A code without a colour case falls
    /// to the default, which "ru" uses, and still shows its own letters.
    /// </summary>
    private static void LanguageBadge(SKCanvas c, string code)
    {
        var (a, b) = code switch
        {
            "en" => (Hex(0x8AB0F0), Hex(0x2E4A9A)),
            "fr" => (Hex(0xA8C0FF), Hex(0x3A4AB8)),
            "it" => (Hex(0x9AD88A), Hex(0x2E7A4A)),
            "de" => (Hex(0xF2D06A), Hex(0x9A6A1E)),
            "es" => (Hex(0xFFB06A), Hex(0xC0402A)),
            "zh-Hans" => (Hex(0xFF8A7A), Hex(0xA81E2A)),
            "zh-Hant" => (Hex(0xF0A0B8), Hex(0x9A2A5A)),
            "jp" => (Hex(0xFFFFFF), Hex(0xD8D0D8)),
            "th" => (Hex(0xB8A8F0), Hex(0x4A3A9A)),
            _ => (Hex(0xC8D8F0), Hex(0x4A6AA8)),
        };
        Disc(c, a, b);
        // Both Chinese codes shorten to "ZH" and are told apart by the small second line. The
        // invariant upper case keeps the letters independent of the machine's culture; under
        // Turkish rules "it" would gain a dotted capital I.
        var label = code switch { "zh-Hans" => "ZH", "zh-Hant" => "ZH", _ => code.ToUpperInvariant() };
        // The "jp" disc is nearly white, so white lettering would vanish on it.
        var ink = code == "jp" ? Hex(0xC8303A) : SKColors.White;
        // The main label moves up 6 px for the two Chinese codes to make room for the line at y
        // 22.
        StrokeFont.DrawCentered(c, label, 0, code.StartsWith("zh", StringComparison.Ordinal) ? -6 : 0, 26, ink, 6, 2.5f);
        if (code.StartsWith("zh", StringComparison.Ordinal))
        {
            StrokeFont.DrawCentered(c, code == "zh-Hans" ? "HANS" : "HANT", 0, 22, 10, ink, 2.6f, 1.5f);
        }
    }

    /// <summary>
    /// Builds the logo from one centre-line path, stroked again and again with narrower pens.
    /// Widths of 40, 30 and 24 leave 5 px of dark outline and 3 px of brown rim on each side of the
    /// gradient, so the order from wide to narrow must hold.
    /// </summary>
    private static void TitleLogo(SKCanvas c)
    {
        const string Title = "PELLOMAR";
        const float Size = 96;
        var width = StrokeFont.Width(Title, Size);
        using var centre = StrokeFont.Path(Title, -width / 2, -Size / 2 - 6, Size);
        using var outline = Stroke(Line, 40);
        c.Save();
        // A first copy of the outline, 8 px lower, gives the letters a thick lower edge.
        c.Translate(0, 8);
        c.DrawPath(centre, outline);
        c.Restore();
        c.DrawPath(centre, outline);
        using var rim = Stroke(Hex(0xB8602A), 30);
        c.DrawPath(centre, rim);
        // The paint is set to stroke because the path holds the letters' centre lines and not
        // their outlines. The gradient runs from y -70 to 60 across the whole word, so all letters
        // change colour at the same heights.
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 24, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -70), new SKPoint(0, 60),
            [Hex(0xFFF4C0), Hex(0xFFC84A), Hex(0xF08A2A)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawPath(centre, fill);
        using var shine = Stroke(SKColors.White.WithAlpha(150), 5);
        c.Save();
        c.Translate(-3, -6);
        // The clip is set after the shift and moves with it, so its lower edge lies at y -46 on
        // the sprite and the shine is confined to the tops of the letters.
        c.ClipRect(new SKRect(-400, -120, 400, -40));
        c.DrawPath(centre, shine);
        c.Restore();
        // Cat ears on the first letter and a small lantern hanging from the last.
        var left = -width / 2;
        // Each pair gives an ear's base and its tip. The left tip lies 10 px left of its base and
        // the right one 6 px to the right, so the ears spread apart.
        foreach (var (x, tip) in new[] { (left - 6, left - 16), (left + 34, left + 40) })
        {
            using var ear = Poly(P(x - 14, -Size / 2 + 4), P(tip, -Size / 2 - 44), P(x + 16, -Size / 2 - 4));
            Shaded(c, ear, Hex(0xFFC84A), 5, 0.4f, 0.2f);
        }

        var right = width / 2;
        c.Save();
        // The lantern's glow reaches 30 + 44 = 74 px past the last letter. With 450 px on each
        // side of the centre, the word may be at most 752 px wide before the glow is cut off.
        c.Translate(right + 30, -Size / 2 + 30);
        // The hanger is drawn before the lantern so that the roof covers its lower end.
        Line2(c, -22, -38, 0, -30, Line, 5);
        LoadingLantern(c);
        c.Restore();
    }
}
