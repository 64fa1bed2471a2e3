/*
 * Starts the game without a window on a temporary folder whose preferences file is written
 * beforehand, then reads the language and font fallbacks from the localization manager. A known
 * stored language must be active with its fonts first in line. A missing or unknown one must lead
 * to English while the stored value stays untouched.
 */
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
        // Has to happen before the start, which reads the file. In this raw string doubled braces
        // insert the code and single ones belong to the JSON.
        WritePreferences(paths, $$"""{ "int": {}, "float": {}, "string": { "Language": "{{code}}" } }""");

        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = firstScene, ConfigureSaveFiles = false });

        LocalizationManager manager = LocalizationManager.instance!;
        Assert.Equal(code, manager.currentLanguage);
        Assert.NotNull(manager.GetPrimaryFont(code));
        // The first fallback must be the very font asset of the language, so that it is consulted
        // before the others.
        Assert.Same(manager.GetPrimaryFont(code), manager.primaryFontAsset!.Fallbacks[0]);
        Assert.Same(manager.GetSecondaryFont(code), manager.secondaryFontAsset!.Fallbacks[0]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("xx")]
    public void A_start_past_the_logo_leaves_a_missing_or_unknown_stored_language_as_it_is(string? stored)
    {
        using var folder = new TempFolder("boot-language");
        var paths = new AppPaths(_ => null, folder.Path);
        // For null no file is written at all, which makes this case a first run.
        if (stored is not null)
        {
            WritePreferences(paths, $$"""{ "int": {}, "float": {}, "string": { "Language": "{{stored}}" } }""");
        }

        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = "Title", ConfigureSaveFiles = false });

        // No language stored: none is stored, so the first run's language screen still asks at the next start.
        Assert.Equal(stored ?? string.Empty, GameHub.preferences.GetString(SystemSettings.Language) ?? string.Empty);
        Assert.Equal("en", LocalizationManager.instance!.currentLanguage);
    }

    private static void WritePreferences(AppPaths paths, string json)
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(paths.PreferencesFile)!);
        File.WriteAllText(paths.PreferencesFile, json);
    }
}
