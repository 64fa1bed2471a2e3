/*
 * Plays the game through a scripted driver and asserts on the live game state and the stored save.
 * Each test hands Play a driver and a callback; Play runs the callback, writes out the driver's
 * trail and then disposes the driver. The short test uses two drivers in turn, linked only by a
 * temporary folder of copied save files and the save object read at the end of the first run. The
 * two full runs walk a reward chain with PlayLine and then wait for what the end of that line
 * brings.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.World;
using Xunit.Abstractions;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// The story played from the title through scripted keyboard and mouse input: the first quests of a new game, a save
/// continued where it was written, and (behind <see cref="FullPlaythroughFactAttribute"/>) the whole main line.
/// </summary>
public sealed class PlaythroughTests
{
    private readonly ITestOutputHelper _output;

    public PlaythroughTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_new_game_plays_the_first_three_main_quests_and_a_continued_save_comes_back_at_its_block()
    {
        using var saves = new TempFolder();
        // Set in the first run and read in the second, so the continued game is compared with what
        // was really stored.
        SaveObject? written = null;
        Play(new PlaythroughDriver(), driver =>
        {
            driver.StartNewGame();
            Step("the first quest is played and its last block saves the game", () =>
            {
                driver.PlayThrough("MainQuest_001");
                Assert.Equal("MainQuest_002", driver.Game.gameData.player.quest.currentMainQuest?.questId);
                // The current quest has already moved on to the second one while the stored save
                // still names the first, because the save is made by a block inside that first
                // quest.
                Assert.Equal("MainQuest_001", driver.StoredSave()?.mainQuestId);
            });

            Step("the second quest is played to its save", () =>
            {
                driver.PlayThrough("MainQuest_002");
                written = driver.StoredSave();
                Assert.Equal("MainQuest_002", written?.mainQuestId);
                // A missing save already fails the assertion above, so written is not null here or
                // anywhere in the second run.
                Assert.Equal(driver.Game.gameData.player.progression.level.Value, written!.level);
            });

            // Copied inside the callback because Play disposes this driver as soon as the callback
            // returns. The second driver starts from the copies.
            foreach (string file in Directory.GetFiles(driver.SaveFolder))
            {
                File.Copy(file, Path.Combine(saves.Path, Path.GetFileName(file)));
            }
        });

        Play(new PlaythroughDriver(saves.Path), driver =>
        {
            Step("Continue on the title brings the saved quest back at the saved block", () =>
            {
                driver.ContinueGame();
                Quest? main = driver.Game.gameData.player.quest.currentMainQuest;
                Assert.Equal((written!.mainQuestId, written.mainQuestIndex), (main?.questId, main?.index));
                Assert.Equal(written.level, driver.Game.gameData.player.progression.level.Value);
            });

            Step("a side quest taken from the town's board pauses the main quest and is played to its end", () =>
            {
                // The save lies inside the second quest, so that quest is finished first; the main
                // quest held on the next line is whichever one is current after it.
                driver.PlayThrough(written!.mainQuestId);
                Quest main = driver.Game.gameData.player.quest.currentMainQuest!;
                Quest side = driver.TakeSideQuest("town_meadowmere");
                Assert.False(side.isMainQuest);
                Assert.True(driver.Game.gameData.player.quest.isOnSideQuest.Value);
                // Waits for the completion and for the side-quest flag to clear, since the checks
                // below look at the state after the side quest has ended.
                driver.PlayUntil(side.questId + " complete", () => side.isComplete && !driver.Game.gameData.player.quest.isOnSideQuest.Value);
                // Compared by reference: the paused main quest must be the very object held
                // before, not another one with the same id.
                Assert.Same(main, driver.Game.gameData.player.quest.currentMainQuest);
                Assert.Contains(side.questId, driver.Game.gameData.player.meta.questsCompleted);
            });

            Step("the continued game plays the third quest", () => driver.PlayThrough("MainQuest_003"));
            // The first quest is not played in this run, so its completion has to come from the
            // continued save.
            Assert.All(new[] { "MainQuest_001", "MainQuest_002", "MainQuest_003" }, id => Assert.True(driver.Game.questManager!.quests[id].isComplete, id));
        });
    }

    [FullPlaythroughFact]
    public void A_new_game_plays_the_whole_main_line_to_the_new_game_plus_unlock() => Play(new PlaythroughDriver(), driver =>
    {
        driver.StartNewGame();
        PlayLine(driver, MainWorldMap.FirstMainQuest);
        // PlayLine returns when the last quest is complete; the unlock is a separate condition and
        // gets its own wait.
        Step("the end of the line unlocks the new-game-plus mode", () => driver.PlayUntil("the new-game-plus unlock", () => driver.Game.gameData.mew.isUnlocked.Value));
    });

    [FullPlaythroughFact]
    public void A_new_game_plus_run_plays_its_line_to_the_end_scene() => Play(new PlaythroughDriver(), driver =>
    {
        driver.StartNewGamePlus();
        PlayLine(driver, MainWorldMap.FirstMewMainQuest);
        Step("the end of the line sends the hero to the end scene", () => driver.PlayUntil("the end scene", () => driver.SceneName == VendrasilConstants.MewGameEnd));
    });

    // Every quest of the chain that starts at first, through each quest's reward.next, played to its completion.
    private static void PlayLine(PlaythroughDriver driver, string first)
    {
        // Ends the walk on a chain that loops: with A, then B, then A again, both are played once
        // and the second Add of A returns false.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (string? id = first; !string.IsNullOrEmpty(id) && seen.Add(id); id = driver.Game.questManager!.quests[id].reward?.next)
        {
            // Checked before the quest is played and before the loop header reads its reward, so a
            // broken link fails with the id in the message instead of a bare lookup exception.
            Assert.True(driver.Game.questManager!.quests.ContainsKey(id), $"the line names the quest \"{id}\", which is not in the quest database");
            // The loop has one id variable that changes after each pass; the lambda captures this
            // copy, which keeps its value.
            string quest = id;
            Step("play " + quest, () => driver.PlayThrough(quest));
        }
    }

    // Runs a part of the story and writes the driver's trail to the test's output, whether it got through or not.
    private void Play(PlaythroughDriver driver, Action<PlaythroughDriver> part)
    {
        using (driver)
        {
            // The finally block reads the trail before the surrounding using disposes the driver,
            // and an exception from the part still goes on to fail the test.
            try
            {
                part(driver);
            }
            finally
            {
                foreach (string line in driver.Trail)
                {
                    _output.WriteLine(line);
                }

                _output.WriteLine($"{driver.GameSeconds:0} game seconds, {driver.Deaths} deaths");
            }
        }
    }
}
