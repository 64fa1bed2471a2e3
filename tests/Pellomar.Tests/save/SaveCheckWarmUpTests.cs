/*
 * Runs SaveCheckWarmUp.Run against prepared folders and checks its result: true when a normal or
 * mew save is present, false for an empty folder, a lone profile or a relative path. The files are
 * written through SaveFiles, and a snapshot of names and bytes before and after the run shows that
 * it changed nothing.
 */
using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveCheckWarmUpTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { PlayerFile }, false)]
    [InlineData(new[] { SaveManager.SaveFileName }, true)]
    [InlineData(new[] { SaveManager.MewSaveFileName, PlayerFile }, true)]
    public void The_check_is_readied_only_for_a_folder_with_a_save_and_the_files_stay_as_they_were(string[] files, bool readied)
    {
        using var temp = new TempFolder("warm-up");
        var paths = new AppPaths(_ => null, temp.Path);
        Directory.CreateDirectory(paths.SaveDirectory);
        var saves = new SaveFiles(paths);
        foreach (string name in files)
        {
            // A profile has its own record type and writer; asserting the result makes sure the
            // folder really holds the listed files.
            Assert.True(name == PlayerFile ? saves.SavePlayer(name, new PlayerSaveObject()) : saves.Save(name, SaveFixtures.FullSave()));
        }

        Dictionary<string, byte[]> before = Snapshot(paths.SaveDirectory);

        Assert.Equal(readied, SaveCheckWarmUp.Run(paths));
        Dictionary<string, byte[]> after = Snapshot(paths.SaveDirectory);
        // Comparing the names first catches added or removed files, and means the lookup below
        // cannot miss.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach ((string name, byte[] bytes) in before)
        {
            Assert.Equal(bytes, after[name]);
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_saves_readies_nothing()
    {
        var paths = new AppPaths(_ => null, "relative/folder");
        Assert.False(SaveCheckWarmUp.Run(paths));
    }

    private const string PlayerFile = SaveManager.PlayerFileName;

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes, StringComparer.Ordinal);
}
