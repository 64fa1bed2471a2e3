using System.Security.Cryptography;
using Pellomar.ContentTool.Art;
using Pellomar.ContentTool.Audio;
using Pellomar.ContentTool.Sprites;

namespace Pellomar.Tests.ContentTool;

/// <summary>The committed art and sound are exactly what the tool makes from its sources.</summary>
public class RegenerationTests
{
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
            Assert.Equal(CommittedContent.PngSize(CommittedContent.SpritePath(page.Texture)), (page.Width, page.Height));
        }

        // No page of an older layout of the sheet is left beside it.
        var committed = Directory.GetFiles(Path.GetDirectoryName(CommittedContent.SpritePath(sheet + ".png"))!, sheet + "_*.png")
            .Select(Path.GetFileName)
            .Where(f => !SheetCatalog.Names.Contains(Path.GetFileNameWithoutExtension(f)));
        Assert.Equal(built.Pages.Skip(1).Select(p => p.Texture).Order(StringComparer.Ordinal), committed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_interface_sheet_keeps_its_portraits_and_monument_pictures_on_a_page_read_on_first_draw()
    {
        var def = SheetCatalog.Get("ui");
        var built = SheetBuilder.Build(def);

        Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.SpritePath("ui.png"))), Sha(built.Png));
        Assert.Equal(["ui.png", "ui_pictures.png"], built.Pages.Select(p => p.Texture));
        Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.SpritePath("ui_pictures.png"))), Sha(built.Pages[1].Png));
        Assert.Equal(File.ReadAllText(CommittedContent.SpritePath("ui.atlas.json")), built.AtlasJson);
        Assert.Contains("\"pages\": [ { \"texture\": \"ui_pictures.png\", \"readOnFirstDraw\": true } ]", built.AtlasJson, StringComparison.Ordinal);
        Assert.All(built.Placed, p => Assert.Equal(UiArt.IsPicture(p.Sprite.Name) ? 1 : 0, p.Rect.Page));
        Assert.Contains(built.Placed, p => p.Rect.Page == 1 && p.Sprite.Name == "portrait_mayor");
        Assert.Contains(built.Placed, p => p.Rect.Page == 0 && p.Sprite.Name == "portrait_hero");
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
        var track = MusicCatalog.All.First(t => t.Id == "cave");
        var wav = WavFile.Encode(MusicCatalog.Render(track));

        Assert.Equal(Sha(File.ReadAllBytes(CommittedContent.AudioPath("Music/cave.wav"))), Sha(wav));
        Assert.Equal(File.ReadAllText(CommittedContent.AudioPath("clips.json")), ClipTable.Json());
    }

    [Fact]
    public void Building_a_sheet_twice_gives_the_same_bytes()
    {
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
