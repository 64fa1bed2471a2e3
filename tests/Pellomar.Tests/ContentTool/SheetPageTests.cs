/*
 * Tests how a sheet is divided into several images and which of them are read only when first
 * drawn. The first two tests build tiny sheets of coloured squares made by Dot, so the rules can
 * be checked without real art. The third reads the committed foreground2 atlas and groups its
 * sprites by family. The last asks the catalogue's PageOf where given sprites go, without building
 * anything. Throughout, page 0 is the sheet's own image and a sprite without a "page" value
 * belongs to it.
 */
using System.Text.Json;
using Pellomar.ContentTool.Art;
using Pellomar.ContentTool.Sprites;
using SkiaSharp;

namespace Pellomar.Tests.ContentTool;

/// <summary>Sheets split into pages decoded on first draw, and the pages the world's sheets are split into.</summary>
public class SheetPageTests
{
    /// <summary>
    /// A solid red square with its pivot in the centre; drawing to the edges leaves no empty margin
    /// to trim away.
    /// </summary>
    private static SpriteDef Dot(string name, int size) =>
        new(name, size, size, 0.5f, 0.5f, c => { using var p = new SKPaint { Color = SKColors.Red }; c.DrawRect(0, 0, size, size, p); });

    private static JsonElement Root(BuiltSheet built) => JsonDocument.Parse(built.AtlasJson).RootElement;

    [Fact]
    public void Sprites_sent_to_pages_are_packed_on_images_of_their_own_named_in_the_atlas_in_order()
    {
        // PageOf decides by name alone: null keeps "mayor" on the sheet's own image, while the
        // crab and owl sprites go to pages of their own. The alias has no picture and must follow
        // crab_1.
        var sheet = new SheetDef("beasts", 100, [Dot("mayor", 8), Dot("crab_0", 12), Dot("owl_0", 6), Dot("crab_1", 12), SpriteDef.Alias("crab_still", "crab_1")])
        {
            PageOf = static name => name.StartsWith("crab", StringComparison.Ordinal) ? "crab" : name.StartsWith("owl", StringComparison.Ordinal) ? "owl" : null,
        };

        var built = SheetBuilder.Build(sheet);

        // The sheet's own image comes first, and each page file is called after the sheet and the
        // page, as in beasts_crab.png.
        Assert.Equal(["beasts.png", "beasts_crab.png", "beasts_owl.png"], built.Pages.Select(p => p.Texture));
        foreach (var page in built.Pages)
        {
            using var decoded = SKBitmap.Decode(page.Png);
            Assert.Equal((page.Width, page.Height), (decoded.Width, decoded.Height));
        }

        var root = Root(built);
        // The flag is left out, not written as false, when the sheet's own image is read straight
        // away.
        Assert.False(root.TryGetProperty("readOnFirstDraw", out _));
        Assert.Equal(
            [("beasts_crab.png", true), ("beasts_owl.png", true)],
            root.GetProperty("pages").EnumerateArray().Select(p => (p.GetProperty("texture").GetString(), p.GetProperty("readOnFirstDraw").GetBoolean())));

        // Each sprite names its page, an alias the page of what it shows; every rectangle lies inside its own page.
        var pageOf = root.GetProperty("sprites").EnumerateArray().ToDictionary(
            e => e.GetProperty("name").GetString()!,
            e => e.TryGetProperty("page", out var p) ? p.GetInt32() : 0);
        // Comparing the whole dictionary also catches a sprite that is missing or extra in the
        // atlas, the alias included.
        Assert.Equal(new Dictionary<string, int> { ["mayor"] = 0, ["crab_0"] = 1, ["owl_0"] = 2, ["crab_1"] = 1, ["crab_still"] = 1 }, pageOf);
        Assert.All(built.Placed, p => Assert.True(p.Rect.X + p.Rect.Width <= built.Pages[p.Rect.Page].Width && p.Rect.Y + p.Rect.Height <= built.Pages[p.Rect.Page].Height));
    }

    [Fact]
    public void A_sheet_may_ask_for_its_own_image_on_first_draw_too_but_not_leave_it_empty()
    {
        // One sprite has to stay without a page, since the builder refuses a sheet whose own image
        // has nothing on it.
        var lazy = SheetBuilder.Build(new SheetDef("beasts", 100, [Dot("mayor", 8), Dot("crab", 8)])
        {
            PageOf = static name => name == "crab" ? "crab" : null,
            OwnImageOnFirstDraw = true,
        });
        Assert.True(Root(lazy).GetProperty("readOnFirstDraw").GetBoolean());

        // Its only sprite is sent to a page, so nothing remains for page 0 and the build has to
        // throw.
        var empty = new SheetDef("beasts", 100, [Dot("crab", 8)]) { PageOf = static _ => "crab" };
        var ex = Assert.Throws<InvalidOperationException>(() => SheetBuilder.Build(empty));
        Assert.Contains("own image would be empty", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_monster_family_has_a_page_of_its_own_and_every_creature_page_waits_for_its_first_draw()
    {
        var atlas = CommittedContent.Atlas("foreground2");
        // The sheet's texture is put in front so that a position in the list equals the page
        // number stored with a sprite.
        var pages = atlas.GetProperty("pages").EnumerateArray().Select(p => p.GetProperty("texture").GetString()!).Prepend(atlas.GetProperty("texture").GetString()!).ToList();
        var families = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        foreach (var sprite in atlas.GetProperty("sprites").EnumerateArray())
        {
            var name = sprite.GetProperty("name").GetString()!;
            // The family is the text before the first underscore: catbandit_run_f_0 belongs to
            // catbandit. A name with no underscore makes IndexOf return -1 and the slice throw, so
            // every sprite in this sheet needs one.
            var family = name[..name.IndexOf('_', StringComparison.Ordinal)];
            if (!families.TryGetValue(family, out var on))
            {
                families[family] = on = [];
            }

            on.Add(sprite.TryGetProperty("page", out var p) ? p.GetInt32() : 0);
        }

        Assert.True(atlas.GetProperty("readOnFirstDraw").GetBoolean());
        Assert.All(atlas.GetProperty("pages").EnumerateArray(), p => Assert.True(p.GetProperty("readOnFirstDraw").GetBoolean()));
        // A set with one entry means that all of the family's sprites, frames and aliases alike,
        // are on one page.
        Assert.All(families.Values, on => Assert.Single(on));
        // If two families shared a page, the distinct page numbers would be fewer than the
        // families. This relies on the check above, as Single throws for a family spread over
        // several pages.
        Assert.Equal(families.Count, families.Values.Select(on => on.Single()).Distinct().Count());
        // The npc sprites stay on the sheet's own image, which the check above therefore reserves
        // for them alone.
        Assert.Equal(0, families["npc"].Single());
        Assert.Equal("foreground2_catbandit.png", pages[families["catbandit"].Single()]);
    }

    [Theory]
    [InlineData("foreground", "ground_grass", null)]
    [InlineData("foreground", "ground_grass_flowers", null)]
    [InlineData("foreground", "road_straight", null)]
    [InlineData("foreground", "water_sparkle_0", null)]
    [InlineData("foreground", "cave_exit", null)]
    [InlineData("foreground", "chest_gold", null)]
    [InlineData("foreground", "ground_temple", "ground")]
    [InlineData("foreground", "water_sea", "ground")]
    [InlineData("foreground", "tree_oak", "trees")]
    [InlineData("foreground", "house_meadow", "buildings")]
    [InlineData("foreground", "arcane_orb", "arcane")]
    [InlineData("player", "hero_head_bare", null)]
    [InlineData("player", "hero_leg_front", null)]
    [InlineData("player", "hero_eyes_closed", null)]
    [InlineData("player", "spirit_0", null)]
    [InlineData("player", "hero_weapon_knight", "looks")]
    [InlineData("player", "hero_headback_oldmaster", "looks")]
    [InlineData("hud", "UI_level_emblem", null)]
    [InlineData("hud", "glyph_key_space", "keys")]
    [InlineData("hud", "glyph_ds4_cross", "ds4")]
    [InlineData("ui", "UI_bar_health", null)]
    [InlineData("ui", "UI_chest_gold_top", "chest")]
    public void World_sprites_go_on_the_page_of_what_they_are_drawn_with(string sheet, string sprite, string? page)
    {
        var def = SheetCatalog.Get(sheet);

        // PageOf answers from the name and could give a page for a sprite that no longer exists,
        // so its presence in the sheet is checked first.
        Assert.Contains(def.Sprites, s => s.Name == sprite);
        Assert.Equal(page, def.PageOf(sprite));
    }
}
