using Xunit;

namespace Pellomar.Testing;

/// <summary>
/// The last test of a test assembly: nothing the run did may have touched the player's real data or config folders.
/// Each test assembly derives one class from this in the <see cref="TestSession.LastCollection"/> collection, which
/// <see cref="LastCollectionOrderer"/> runs after every other.
/// </summary>
public abstract class PlayerFilesCheck
{
    [Fact]
    public void Nothing_was_written_under_the_players_data_or_config_folders()
    {
        FolderSnapshot before = TestSession.Before;
        IReadOnlyList<string> changes = FolderSnapshot.Take(before.Roots).ChangesSince(before);

        // Another program on the machine (a game, or a test run that does not keep to its own folders) writes there too;
        // pointing XDG_DATA_HOME and XDG_CONFIG_HOME at fresh folders for the run tells whose write it was.
        Assert.True(
            changes.Count == 0,
            "Something wrote into the player's folders while the tests ran:\n" + string.Join('\n', changes.Take(20)));
    }

    [Fact]
    public void The_game_of_this_run_uses_the_runs_own_folders()
    {
        foreach (string folder in TestSession.PlayerFolders(Pellomar.Engine.Platform.AppPaths.FromEnvironment()))
        {
            Assert.StartsWith(TestSession.Root, folder, StringComparison.Ordinal);
        }
    }
}
