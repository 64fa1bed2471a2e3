using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Localisation;
using Pellomar.Save;

namespace Pellomar.Tests.Core;

/// <summary>A game started straight in a later scene speaks the stored language with that language's fonts.</summary>
public sealed class BootLanguageTests
{
    [Theory]
    [InlineData("jp", "Title")]
    [InlineData("th", "Field")]
    [InlineData("zh-Hant", null)]
    public void A_start_past_the_logo_puts_the_stored_languages_fonts_behind_the_base_fonts(string code, string? firstScene)
    {
        using var folder = new TempFolder("boot-language");
        var paths = new AppPaths(_ => null, folder.Path);
        WritePreferences(paths, $$"""{ "int": {}, "float": {}, "string": { "Language": "{{code}}" } }""");

        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = firstScene, ConfigureSaveFiles = false });

        LocalizationManager manager = LocalizationManager.instance!;
        Assert.Equal(code, manager.currentLanguage);
        Assert.NotNull(manager.GetPrimaryFont(code));
        Assert.Same(manager.GetPrimaryFont(code), manager.primaryFontAsset!.Fallbacks[0]);
        Assert.Same(manager.GetSecondaryFont(code), manager.secondaryFontAsset!.Fallbacks[0]);
    }

    [Fact]
    public void A_start_past_the_logo_with_no_language_stored_stores_none_so_the_first_run_still_asks()
    {
        using var folder = new TempFolder("boot-language");
        var paths = new AppPaths(_ => null, folder.Path);

        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = "Title", ConfigureSaveFiles = false });

        Assert.True(string.IsNullOrEmpty(GameHub.preferences.GetString(SystemSettings.Language)));
    }

    private static void WritePreferences(AppPaths paths, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(paths.PreferencesFile)!);
        File.WriteAllText(paths.PreferencesFile, json);
    }
}
