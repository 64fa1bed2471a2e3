/*
 * Gives localisation tests a headless engine whose preferences live in a temporary folder. The
 * constructor saves any stored language first and then points the static GameHub.preferences at
 * that file, so the most recently made fixture is the one in force. Start creates the manager, and
 * Dispose ends the engine before the folder goes.
 */
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.Tests.Localisation;

/// <summary>A headless engine with stored preferences in a file of its own and, once made, a localisation manager.</summary>
internal sealed class LocalisationFixture : IDisposable
{
    private readonly TempFolder _folder = new("l10n");

    public LocalisationFixture(string? storedLanguage = null)
    {
        PreferencesFile = _folder.File("prefs.json");
        if (storedLanguage is not null)
        {
            var store = new PreferenceStore(PreferencesFile);
            store.SetString("Language", storedLanguage);
            store.Save();
        }

        Host = new HeadlessHost();
        GameHub.preferences = new PreferenceStore(PreferencesFile);
    }

    public HeadlessHost Host { get; }

    public string PreferencesFile { get; }

    public string Folder => _folder.Path;

    /// <summary>The manager, with the game's settings unless others are given.</summary>
    public LocalizationManager Start(LocalizationSettings? settings = null)
    {
        var go = new GameObject("Localisation");
        // The object stays inactive while the component is added, so the settings are in place
        // when activation starts the manager. Null settings leave it to its defaults.
        go.SetActive(false);
        LocalizationManager manager = go.AddComponent<LocalizationManager>();
        manager.defaultLocalizationSettings = settings;
        go.SetActive(true);
        return manager;
    }

    public static TextLabel MakeLabel(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<TextLabel>();
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
