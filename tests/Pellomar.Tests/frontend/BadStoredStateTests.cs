/*
 * Boots the game on a folder with unreadable preferences and a save marked with a version it does
 * not know. A short-lived test game writes the save, the text is then edited, and both files have
 * to be in place before GameBoot.Start runs on the same paths. The test goes on to the title and
 * then checks the log, the files and the save manager.
 */
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Frontend;
using Pellomar.Save;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Frontend;

/// <summary>Damaged stored state on the way to the title: the game starts, says so, and keeps every file.</summary>
public sealed class BadStoredStateTests
{
    [Fact]
    public void An_unreadable_preferences_file_and_a_save_from_a_newer_version_still_reach_the_title_with_nothing_lost()
    {
        using var folder = new TempFolder("bad-state");
        var paths = new AppPaths(_ => null, folder.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(paths.PreferencesFile)!);
        File.WriteAllText(paths.PreferencesFile, "{ this is not json");

        // A save written by this version, then marked as made by a later one.
        string saveFile;
        // The block ends the writing game before the host below is made, so the two do not run
        // side by side.
        using (var writer = new GameTestHost())
        {
            var record = new SaveObject();
            writer.Game.saveManager!.ResetSaveObject(record);
            Assert.True(new SaveFiles(paths).Save(SaveManager.SaveFileName, record));
            saveFile = Path.Combine(paths.SaveDirectory, SaveManager.SaveFileName);
        }

        string written = File.ReadAllText(saveFile);
        string text = System.Text.RegularExpressions.Regex.Replace(written, "\"version\"\\s*:\\s*" + SaveUtil.SaveObjectVersion, "\"version\": 99");
        // If the pattern matched nothing, the save would keep its current version and the test
        // would prove nothing.
        Assert.NotEqual(written, text);
        File.WriteAllText(saveFile, text);

        // Opened before the boot, so that messages from reading the preferences are caught.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, FirstScene = "Logo", ConfigureSaveFiles = false });
        // The unreadable preferences hold no language, so the chain stops at the first run's language screen.
        host.RunUntil("the language screen is reached", () => Game.instance!.sceneManager!.sceneStack.Peek().Name == SceneChain.LanguageSelect, 1500);
        Game.instance!.sceneManager!.ChangeScene(SceneChain.Title, null, null);
        host.RunUntil("the title is reached", () => Game.instance!.sceneManager!.sceneStack.Peek().Name == SceneChain.Title, 600);
        host.RunFrames(2);

        Assert.Contains(log.Errors, e => e.Contains("PreferenceStore - Could not read", StringComparison.Ordinal));
        Assert.True(File.Exists(paths.PreferencesFile + ".corrupt"), "the unreadable preferences are kept aside");
        // The save must keep its exact text, neither upgraded nor replaced, even though
        // HasSavedGame does not offer it.
        Assert.Equal(text, File.ReadAllText(saveFile));
        Assert.False(Game.instance.saveManager!.HasSavedGame());
        Assert.Contains(log.Texts, e => e.Contains(SaveManager.SaveFileName, StringComparison.Ordinal));
    }
}
