using System.Text;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;
using Pellomar.Frontend;
using Pellomar.Localisation;
using Pellomar.Save;

namespace Pellomar.Tests.Localisation;

/// <summary>
/// A game opened straight at a scene, past the start-up scenes, with a language stored: its texts are drawn in that
/// language as they are after the start-up route.
/// </summary>
public sealed class StoredLanguageStartTests
{
    [Theory]
    [InlineData("jp", SceneChain.Title)]
    [InlineData("th", SceneChain.Title)]
    [InlineData("zh-Hans", SceneChain.Title)]
    [InlineData("zh-Hant", SceneChain.Title)]
    [InlineData("ru", SceneChain.Title)]
    [InlineData("jp", "MainWorldMap")]
    public void A_scene_opened_straight_draws_every_character_of_its_texts_in_the_stored_language(string code, string scene)
    {
        using var folder = new TempFolder("stored-language");
        using var host = new HeadlessHost();
        Boot(host, folder, code, scene);
        host.RunUntil($"{scene} is shown", () => Game.instance!.sceneManager!.sceneStack.Peek().Name == scene && !Game.instance.sceneManager.IsInTransition, 1500);
        host.RunFrames(2);

        LocalizationManager manager = LocalizationManager.instance!;
        Assert.Equal(code, manager.currentLanguage);

        var labels = new List<TextLabel>();
        EngineObject.FindObjectsOfType(labels);
        var undrawn = new StringBuilder();
        int shown = 0;
        foreach (TextLabel label in labels)
        {
            if (string.IsNullOrWhiteSpace(label.Text))
            {
                continue;
            }

            shown++;
            foreach (Rune rune in label.Text.EnumerateRunes())
            {
                if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !label.Font.HasCharacter(rune.Value))
                {
                    undrawn.Append(label.GameObject.Name).Append(": \"").Append(label.Text).Append("\" in ").Append(label.Font.Name).AppendLine();
                    break;
                }
            }
        }

        Assert.True(shown > 0, $"{scene} shows texts");
        Assert.True(undrawn.Length == 0, $"texts no face draws:\n{undrawn}");

        // The base fonts fall back on the language's own, as after the start-up scenes; Russian has none of its own.
        if (code != LanguageCode.Russian)
        {
            Assert.Same(manager.GetPrimaryFont(code), manager.primaryFallback[0]);
            Assert.Same(manager.GetSecondaryFont(code), manager.secondaryFallback[0]);
        }
    }

    [Fact]
    public void A_start_without_a_first_scene_puts_the_stored_languages_fonts_behind_the_base_fonts()
    {
        using var folder = new TempFolder("stored-language");
        using var host = new HeadlessHost();
        Boot(host, folder, "zh-Hant", firstScene: null);

        LocalizationManager manager = LocalizationManager.instance!;
        Assert.Equal("zh-Hant", manager.currentLanguage);
        Assert.NotNull(manager.GetPrimaryFont("zh-Hant"));
        Assert.Same(manager.GetPrimaryFont("zh-Hant"), manager.primaryFallback[0]);
        Assert.Same(manager.GetSecondaryFont("zh-Hant"), manager.secondaryFallback[0]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("xx")]
    public void A_start_past_the_logo_leaves_a_missing_or_unknown_stored_language_as_it_is(string? stored)
    {
        using var folder = new TempFolder("stored-language");
        using var host = new HeadlessHost();
        Boot(host, folder, stored, SceneChain.Title);

        // No language stored: none is stored, so the first run's language screen still asks at the next start.
        Assert.Equal(stored ?? string.Empty, GameHub.preferences.GetString(SystemSettings.Language) ?? string.Empty);
        Assert.Equal("en", LocalizationManager.instance!.currentLanguage);
    }

    // Stores the language (none for null) in the folder's preferences and starts the game there.
    private static void Boot(HeadlessHost host, TempFolder folder, string? code, string? firstScene)
    {
        var paths = new AppPaths(_ => null, folder.Path);
        if (code is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(paths.PreferencesFile)!);
            File.WriteAllText(paths.PreferencesFile, "{\"int\":{},\"float\":{},\"string\":{\"LastVersion\":\"1.0.0\",\"Language\":\"" + code + "\"}}");
        }

        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = firstScene, ConfigureSaveFiles = false });
    }
}
