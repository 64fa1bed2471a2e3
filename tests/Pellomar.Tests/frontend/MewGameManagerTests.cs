/*
 * Checks the rules a new-game-plus run is played by, from its start to its end. The counting and
 * bit tests call static methods of MewGameManager with plain flag values; the others create a
 * GameTestHost and drive the manager through its instance or through events on the game's stream.
 * The run's state lives in gameData.mew, which the tests both prepare and read back. Event
 * handling is checked right after publishing, while scene changes and the run timer need frames to
 * pass. Within a test the steps build on the state left by the ones before.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Frontend;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.Tests.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The new-game-plus manager: modifier rules, rewards, lives, the unlock and the run timer.</summary>
public sealed class MewGameManagerTests
{
    /// <summary>
    /// FurryArmored counts as enabled but earns nothing, which is why All has five enabled and four
    /// rewarded. The equipment id follows the rewarded count: one gives 72, two give 71, three or
    /// more give 70, and so does zero.
    /// </summary>
    [Theory]
    [InlineData(MewGameModifiers.None, 0, 0, 70)]
    [InlineData(MewGameModifiers.FurryArmored, 1, 0, 70)]
    [InlineData(MewGameModifiers.LevelOne, 1, 1, 72)]
    [InlineData(MewGameModifiers.LevelOne | MewGameModifiers.NakedCat, 2, 2, 71)]
    [InlineData(MewGameModifiers.LevelOne | MewGameModifiers.NineLives | MewGameModifiers.FurryArmored, 3, 2, 71)]
    [InlineData(MewGameModifiers.LevelOne | MewGameModifiers.NakedCat | MewGameModifiers.StrongerEnemies, 3, 3, 70)]
    [InlineData(MewGameModifiers.All, 5, 4, 70)]
    public void Counts_and_the_reward_follow_the_rewarded_bits(MewGameModifiers mods, int enabled, int rewarded, int rewardId)
    {
        Assert.Equal(enabled, MewGameManager.GetNumberOfEnabledModifiers(mods));
        Assert.Equal(rewarded, MewGameManager.GetNumberOfModifiersWithReward(mods));
        Assert.Equal(rewardId, MewGameManager.GetRewardEquipmentId(mods));
    }

    [Fact]
    public void Modifier_tests_need_every_bit_and_a_running_run()
    {
        using var game = new GameTestHost();
        MewGameData mew = game.Game.gameData.mew;
        // An empty requirement is met by any set, even by the empty one, because there is no bit
        // left to be absent.
        Assert.True(MewGameManager.IsModifierEnabled(MewGameModifiers.None, MewGameModifiers.None));
        Assert.True(MewGameManager.IsModifierEnabled(MewGameModifiers.LevelOne, MewGameModifiers.None));
        // One of the two required bits is not enough: the test asks for the whole mask, not for an
        // overlap.
        Assert.False(MewGameManager.IsModifierEnabled(MewGameModifiers.NakedCat, MewGameModifiers.NakedCat | MewGameModifiers.NineLives));

        mew.modifiers = MewGameModifiers.LevelOne | MewGameModifiers.NakedCat;
        // The modifier bits alone do not count; outside a run the same LevelOne bit is inactive
        // until isMewGame is set.
        Assert.False(MewGameManager.IsModifierActive(MewGameModifiers.LevelOne));
        mew.isMewGame = true;
        Assert.True(MewGameManager.IsModifierActive(MewGameModifiers.LevelOne));
        Assert.False(MewGameManager.IsModifierActive(MewGameModifiers.NakedCat | MewGameModifiers.NineLives));
        mew.modifiers |= MewGameModifiers.NineLives;
        Assert.True(MewGameManager.IsModifierActive(MewGameModifiers.NakedCat | MewGameModifiers.NineLives));

        // The reset has to clear both the mark and the bits, or the next normal game would inherit
        // the rules of the run.
        MewGameManager.Instance!.LateReset();
        Assert.False(mew.isMewGame);
        Assert.Equal(MewGameModifiers.None, mew.modifiers);
    }

    [Fact]
    public void A_run_starts_marked_with_its_lives_and_the_furry_armored_carry_over_of_level()
    {
        using var game = new GameTestHost();
        MewGameManager manager = MewGameManager.Instance!;
        MewGameData mew = game.Game.gameData.mew;
        // Set before the start, because StartMewGame fills livesLeft from this value.
        game.Game.staticGameData.values.mewGameConfig.numberOfLives = 3;

        Step("Nine Lives without a normal save: a fresh run with three lives on the Mew quest", () =>
        {
            // With no normal save on disk FurryArmored has no level to carry over, so the hero
            // begins at level 1.
            manager.StartMewGame(MewGameModifiers.NineLives | MewGameModifiers.FurryArmored);
            Assert.True(mew.isMewGame);
            Assert.Equal(3, mew.livesLeft.Value);
            Assert.Equal(1, game.Game.gameData.player.progression.level.Value);
            // The mark is also in the current save object, not just in the live data, so a later
            // save of it still knows that it belongs to a run.
            Assert.True(game.Game.saveManager!.currentSaveObject.mew.isMewGame);
            Assert.Equal(SaveManager.MewMainQuestStart, game.Game.saveManager.currentSaveObject.mainQuestId);
        });

        Step("Furry Armored with a level-12 save keeps the level, Level One drops it, and the hero is full", () =>
        {
            var saved = new SaveObject();
            game.Game.saveManager!.ResetSaveObject(saved);
            saved.level = 12;
            // The level is taken from the normal save file, so the object has to be written to
            // disk before the run starts.
            Assert.True(game.Game.saveManager.Files.Save(SaveManager.SaveFileName, saved));
            manager.StartMewGame(MewGameModifiers.FurryArmored);
            Assert.Equal(12, game.Game.gameData.player.progression.level.Value);
            CombatData combat = game.Game.gameData.player.combat;
            // Carrying a level over changes the maximum health, so the current health has to be
            // brought up to it.
            Assert.Equal(combat.hp.Value, combat.currentHealth.Value);

            // When both bits are set LevelOne wins: the same level-12 save now gives level 1.
            manager.StartMewGame(MewGameModifiers.FurryArmored | MewGameModifiers.LevelOne);
            Assert.Equal(1, game.Game.gameData.player.progression.level.Value);
        });
    }

    [Fact]
    public void Deaths_cost_lives_only_in_nine_lives_and_the_last_one_ends_the_run_when_the_death_screen_closes()
    {
        using var game = new GameTestHost();
        MewGameData mew = game.Game.gameData.mew;
        var saves = new List<SaveEvent.EventType>();
        using IDisposable sub = Game.gameStream.EventsOfType<SaveEvent>().Subscribe(e => saves.Add(e.type));
        mew.isMewGame = true;
        mew.modifiers = MewGameModifiers.NineLives;
        mew.livesLeft.Value = 2;
        game.Host.RunFrame();

        // A DIE event while the hero is not marked dead costs no life: the count stays at 2.
        game.Game.player!.IsDead = false;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIE });
        Assert.Equal(2, mew.livesLeft.Value);

        // A place away from the origin, so that finding it again as lastPosition at the end cannot
        // be a default value.
        var fellAt = new System.Numerics.Vector3(7f, -3f, 0f);
        game.Game.gameData.player.worldmap.position.Value = fellAt;
        // A death is the pair DIE and DIED, and HIDDEN stands for the death screen closing. The
        // first round leaves 1 life and the second 0; even then the run is not marked complete,
        // and the end scene is reached by the frames run after the loop.
        for (int death = 1; death <= 2; death++)
        {
            game.Game.player.IsDead = true;
            Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIE });
            Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
            Assert.Equal(2 - death, mew.livesLeft.Value);
            Assert.False(mew.isComplete.Value);
            Game.gameStream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
        }

        // Both deaths force the progress to be saved, so quitting after a death does not give the
        // life back.
        Assert.Equal(2, saves.Count(t => t == SaveEvent.EventType.FORCE_PLAYER_PROGRESS));
        Assert.False(mew.isComplete.Value);
        game.RunUntilSettled("the end scene");
        Assert.Equal(VendrasilConstants.MewGameEnd, game.Scenes.sceneStack.Peek().Name);

        // The end scene is entered as a sub-scene: the hero's place is kept for the way back.
        Assert.Equal(fellAt, game.Game.gameData.player.worldmap.lastPosition.Value);
    }

    [Fact]
    public void Finishing_the_normal_story_unlocks_the_mode_once_and_a_run_is_timed_on_real_time()
    {
        using var game = new GameTestHost();
        MewGameData mew = game.Game.gameData.mew;
        var messages = new List<MessageEvent>();
        using IDisposable sub = Game.gameStream.EventsOfType<MessageEvent>().Subscribe(messages.Add);
        game.Host.RunFrame();

        Step("the first completion shows two lines and unlocks; the second does nothing", () =>
        {
            // Published twice on purpose: the single message expected below shows that the second
            // completion is ignored once the mode is unlocked.
            Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
            Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
            MessageEvent shown = Assert.Single(messages);
            Assert.Equal(MessageEvent.EventType.SHOW_MESSAGE, shown.type);
            Assert.Equal(["Mew Game unlocked!", "Start it from the title screen."], Assert.IsType<MMessageBlock>(shown.block).lines.Select(l => l.ToString()));
            Assert.True(mew.isUnlocked.Value);
            Assert.False(mew.isFirstUnlocked);
        });

        Step("an overworld activation in a run starts the timer, which counts through a paused game", () =>
        {
            mew.isMewGame = true;
            mew.timePlayed.Value = 100f;
            // Entering a world scene is what starts the timer; setting isMewGame alone does not.
            game.Scenes.ChangeScene("TestWorld", null, null);
            game.RunUntilSettled("world");
            Assert.True(MewGameManager.Instance!.isTimerStarted);
            // With the game clock stopped, a timer on game time would stay near 100. About three
            // real seconds bring it near 103, and the range leaves a second on either side for the
            // update step.
            game.Host.Runtime.Clock.TimeScale = 0f;
            game.Host.RunSeconds(3.1f);
            Assert.InRange(mew.timePlayed.Value, 102f, 104f);
        });

        Step("the story's end in a run ends it successfully in the end scene", () =>
        {
            // The step before left the clock stopped, so normal speed is put back first.
            game.Host.Runtime.Clock.TimeScale = 1f;
            // The same event that unlocked the mode above now ends the run, because isMewGame is
            // set; completion and the stopped timer are visible at once.
            Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
            Assert.True(mew.isComplete.Value);
            Assert.False(MewGameManager.Instance!.isTimerStarted);
        });
    }
}
