/*
 * Checks the shipped quest documents through a real game host, once as data and once by playing.
 * The first test compares the loaded quests with the documents and looks up the speakers and
 * spells they name. The second starts a new game and stands in for the panels, answering the last
 * thing the quest asked to show until it completes. Both go through the host's quest manager,
 * which has its quests loaded once the host is constructed.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using Pellomar.UI;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>The quests shipped in "Database/Quests": all of them load, and the first one runs from a new game.</summary>
public sealed class ShippedQuestTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private QuestManager Quests => _host.Game.questManager!;

    [Fact]
    public void Every_shipped_quest_document_loads_and_names_speakers_and_spells_the_game_has()
    {
        List<(string path, string text)> documents = ContentText.LoadXmlFolder(QuestDatabase.Folder);
        Assert.NotEmpty(documents);
        // The counts match only if each document gave one quest under an id of its own.
        Assert.Equal(documents.Count, Quests.quests.Count);
        Assert.Contains("MainQuest_001", Quests.quests.Keys);

        foreach (Quest quest in Quests.quests.Values)
        {
            Assert.NotNull(quest.prereq);
            Assert.NotNull(quest.reward);
            foreach (LogicBlock block in Blocks(quest.sequence))
            {
                if (block is DialogBlock dialog)
                {
                    Assert.All(dialog.speakers, s => Assert.Contains(s.name, NPCManager.PortraitIds));
                }

                if (block is GiveBlock give)
                {
                    Assert.NotNull(_host.Game.skillManager!.GetSkill(give.id));
                }
            }
        }
    }

    [Fact]
    public void The_first_quest_of_a_new_game_runs_to_its_reward_through_its_panels()
    {
        Game game = _host.Game;
        var seen = new List<QuestEvent>();
        using IDisposable watch = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<QuestEvent>(), seen.Add);
        game.saveManager!.Reset();
        Quest quest = Assert.IsType<Quest>(game.gameData.player.quest.currentMainQuest);
        Assert.Equal("MainQuest_001", quest.questId);
        // Reload comes before restart, as when continuing a game. The watcher above is already
        // subscribed, so the first panel request is caught.
        Quests.ReloadQuest();
        Quests.RestartQuest();

        // Each panel answers what it was asked to show, until the quest is done.
        for (int step = 0; step < 20 && !quest.isComplete; step++)
        {
            // The quest waits on its newest request. Last throws when nothing was asked, which
            // fails the test at once, and the limit of 20 steps ends the loop if the answers stop
            // moving the quest on.
            QuestEvent asked = seen.Last(e => e.type is SHOW_TEXT or SHOW_DIALOG or SHOW_MESSAGE);
            // Text and message panels answer with the block they were given, while a dialogue is
            // answered by the id of its quest.
            QuestEvent answer = asked.type switch
            {
                SHOW_TEXT => new QuestEvent { type = TEXT_SHOWN, block = asked.block },
                SHOW_MESSAGE => new QuestEvent { type = MESSAGE_BLOCK_COMPLETE, block = asked.block },
                _ => new QuestEvent { type = QUEST_BLOCK_COMPLETE, questId = asked.questId },
            };
            Game.gameStream.Publish(answer);
        }

        Assert.True(quest.isComplete);
        Assert.True(game.IsUnlocked(Unlockables.Skills | Unlockables.Meta));
        Assert.Contains(game.skillManager!.GetSkill("lightnyan")!, game.skillManager.obtained);
        // A new game starts without experience but with some gold, so the starting gold is taken
        // off before comparing with the reward.
        Assert.Equal((quest.reward!.exp, quest.reward.gold), (game.gameData.player.progression.xp.Value, game.gameData.player.currency.gold.Value - game.staticGameData.values.playerStats.startingGold));
    }

    /// <summary>
    /// Enters sub-scenes only. The objectives inside groups are not returned, which is enough for
    /// finding dialogues and gifts.
    /// </summary>
    private static IEnumerable<LogicBlock> Blocks(IEnumerable<LogicBlock> sequence)
    {
        foreach (LogicBlock block in sequence)
        {
            yield return block;
            if (block is SubsceneBlock subscene)
            {
                foreach (LogicBlock inner in Blocks(subscene.sequence))
                {
                    yield return inner;
                }
            }
        }
    }
}
