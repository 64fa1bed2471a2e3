/*
 * Rebuilds sheets, sounds and icons with the content tool and compares them with the committed
 * files, so a change to the sources or the tool without regenerated files fails here. Binary files
 * are compared by hash and JSON as exact text. The effect and music tests render only chosen
 * samples, while the clip table is compared whole. Since this needs output that is the same each
 * time, one test builds a sheet twice and compares the results.
 */
using System.Security.Cryptography;
using Pellomar.ContentTool.Art;
using Pellomar.ContentTool.Audio;
using Pellomar.ContentTool.Sprites;

namespace Pellomar.Tests.ContentTool;

/// <summary>The committed art and sound are exactly what the tool makes from its sources.</summary>
public class RegenerationTests
{
    /// <summary>
    /// Comparing hashes keeps a failure message to two short strings instead of two long byte
    /// arrays.
    /// </summary>
    private static string Sha(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    [Theory]
    [InlineData("player")]
    [InlineData("ui_undithered")]
    [InlineData("hud")]
    [InlineData("foreground2")]
    public void Rebuilt_sheet_matches_the_committed_pages_and_atlas(string sheet)
    {
        var built = SheetBuilder.Build(SheetCatalog.Get(sheet));

        Assert.Equal(File.ReadAllText(CommittedContent.SpritePath(sheet + ".atlas.json")), built.AtlasJson);
        foreach (var page in built.Pages)
        {
            Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.SpritePath(page.Texture))), Sha(page.Png));
            // Checks the size the builder reports for the page, which the hash of the image does
            // not cover.
            Assert.Equal(CommittedContent.PngSize(CommittedContent.SpritePath(page.Texture)), (page.Width, page.Height));
        }

        // No page of an older layout of the sheet is left beside it.
        var committed = Directory.GetFiles(Path.GetDirectoryName(CommittedContent.SpritePath(sheet + ".png"))!, sheet + "_*.png")
            .Select(Path.GetFileName)
            .Where(f => !SheetCatalog.Names.Contains(Path.GetFileNameWithoutExtension(f)));
        // The first page has no underscore suffix, so the "_*.png" pattern misses it and Skip(1)
        // leaves it out here as well. Sheets whose own name fits the pattern are filtered out
        // above: ui_undithered.png would otherwise look like a page of ui. Both sides are sorted
        // because the directory listing has no promised order.
        Assert.Equal(built.Pages.Skip(1).Select(p => p.Texture).Order(StringComparer.Ordinal), committed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_interface_sheet_keeps_its_portraits_monument_pictures_board_papers_and_chest_halves_on_pages_read_on_first_draw()
    {
        var built = SheetBuilder.Build(SheetCatalog.Get("ui"));

        Assert.Equal(File.ReadAllText(CommittedContent.SpritePath("ui.atlas.json")), built.AtlasJson);
        foreach (var page in built.Pages)
        {
            Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.SpritePath(page.Texture))), Sha(page.Png));
        }

        // The built JSON was just shown to equal the committed atlas, so what follows holds for
        // both.
        var root = System.Text.Json.JsonDocument.Parse(built.AtlasJson).RootElement;
        Assert.False(root.TryGetProperty("readOnFirstDraw", out _));
        Assert.All(root.GetProperty("pages").EnumerateArray(), p => Assert.True(p.GetProperty("readOnFirstDraw").GetBoolean()));
        // A sprite for which PageOf gives null belongs on ui.png; any other result names the page,
        // so "board" leads to ui_board.png.
        Assert.All(built.Placed, p => Assert.Equal(UiArt.PageOf(p.Sprite.Name) is { } page ? $"ui_{page}.png" : "ui.png", built.Pages[p.Rect.Page].Texture));
        // The loop over PageOf would still pass if its rules changed, so these fixed names pin
        // down where three sprites must go.
        Assert.Equal("ui_pictures.png", built.Pages[Assert.Single(built.Placed, p => p.Sprite.Name == "portrait_mayor").Rect.Page].Texture);
        Assert.Equal(0, Assert.Single(built.Placed, p => p.Sprite.Name == "portrait_hero").Rect.Page);
        Assert.Equal("ui_board.png", built.Pages[Assert.Single(built.Placed, p => p.Sprite.Name == "UI_questboard_paper_03").Rect.Page].Texture);
    }

    [Theory]
    [InlineData("sfx_slash")]
    [InlineData("amb_kitcat")]
    public void Rerendered_effect_matches_the_committed_wav(string id)
    {
        var wav = WavFile.Encode(EffectCatalog.Render(EffectCatalog.Get(id)));

        Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.AudioPath($"Effects/{id}.wav"))), Sha(wav));
    }

    [Fact]
    public void Rerendered_music_and_clip_table_match_the_committed_files()
    {
        // One track stands for the music here; a change that affects only other tracks is not
        // noticed by this test.
        var track = MusicCatalog.All.First(t => t.Id == "cave");
        var wav = WavFile.Encode(MusicCatalog.Render(track));

        Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.AudioPath("Music/cave.wav"))), Sha(wav));
        Assert.Equal(File.ReadAllText(CommittedContent.AudioPath("clips.json")), ClipTable.Json());
    }

    [Fact]
    public void Building_a_sheet_twice_gives_the_same_bytes()
    {
        // Two separate builds in one process must agree, or the comparisons with committed files
        // above could fail at random.
        var a = SheetBuilder.Build(SheetCatalog.Get("ui_undithered"));
        var b = SheetBuilder.Build(SheetCatalog.Get("ui_undithered"));

        Assert.Equal(Sha(a.Png), Sha(b.Png));
    }

    [Fact]
    public void The_redrawn_window_icon_matches_the_committed_pictures()
    {
        Assert.Equal(Sha(File.ReadAllBytes(Path.Combine(RepositoryFiles.Root, "src", "Pellomar.Desktop", "Icon.png"))), Sha(IconArt.Png()));
        Assert.Equal(Sha(File.ReadAllBytes(Path.Combine(RepositoryFiles.Root, "src", "Pellomar.Desktop", "Icon.bmp"))), Sha(IconArt.Bmp()));
    }
}
