/*
 * Checks the gold a RewardBlock works out from the game's current run settings, and the event it
 * publishes when started. The block takes the multiplier and the run's modifiers from the running
 * game, so the host must exist and be set up before gold is read.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using R3;

namespace Pellomar.Tests.Quests;

/// <summary>A quest's reward: the gold it pays in each kind of run, and the completion it reports when started.</summary>
public sealed class RewardBlockTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(5, 1.5f, true, MewGameModifiers.LevelOne, 8)]
    [InlineData(3, 1.5f, true, MewGameModifiers.LevelOne, 4)]
    [InlineData(3, 1.5f, true, MewGameModifiers.All, 4)]
    [InlineData(5, 1.5f, true, MewGameModifiers.NineLives, 5)]
    [InlineData(5, 1.5f, false, MewGameModifiers.LevelOne, 5)]
    [InlineData(0, 1.5f, true, MewGameModifiers.LevelOne, 0)]
    public void Gold_is_multiplied_only_in_a_level_one_run_and_rounded_half_to_even(
        int gold, float multiplier, bool isMewGame, MewGameModifiers modifiers, int paid)
    {
        _host.Game.staticGameData.values.mewGameConfig.goldMultiplier = multiplier;
        _host.Game.gameData.mew.isMewGame = isMewGame;
        _host.Game.gameData.mew.modifiers = modifiers;

        // 5 × 1.5 is 7.5 and gives 8, while 3 × 1.5 is 4.5 and gives 4, the even neighbour. All
        // includes LevelOne and so multiplies; NineLives alone does not.
        Assert.Equal(paid, new RewardBlock { _gold = gold }.gold);
    }

    [Fact]
    public void Starting_a_reward_reports_its_quests_block_complete()
    {
        var seen = new List<QuestEvent>();
        using IDisposable subscription = Game.gameStream.EventsOfType<QuestEvent>().Subscribe(seen.Add);
        var reward = new RewardBlock { exp = 10 };
        // Init hands the block the quest id that its completion event carries.
        reward.Init("SideQuest_004");

        reward.Start();

        QuestEvent e = Assert.Single(seen);
        Assert.Equal((QuestEvent.EventType.QUEST_BLOCK_COMPLETE, "SideQuest_004"), (e.type, e.questId));
    }
}
