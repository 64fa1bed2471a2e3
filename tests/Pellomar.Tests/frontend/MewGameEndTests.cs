/*
 * Checks how a new-game-plus run is closed: which chest its end scene shows, what is paid into the
 * normal save, and how the hero leaves. A theory pins the choice of chest as a plain function of
 * the result and the modifiers. The two scenario tests set the run's state directly, call
 * MewGameManager.EndMewGame, run frames until the end scene has settled, and read the MewGameEnd
 * component from that scene's first root object. Both subscribe to the event stream before ending
 * the run, since the scene's entry already publishes events. The steps of the completed run share
 * one host and depend on their order.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Frontend;
using Pellomar.Save;
using Pellomar.Tests.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Frontend;

/// <summary>The new-game-plus end scene: its chest by the run, the reward paid into the normal save, and the way out.</summary>
public sealed class MewGameEndTests
{
    /// <summary>
    /// Four modifiers without FurryArmored still give chest 3, while All, which adds it, gives
    /// none. A run that was not completed gives 0 whatever it had switched on.
    /// </summary>
    [Theory]
    [InlineData(true, MewGameModifiers.LevelOne, 1)]
    [InlineData(true, MewGameModifiers.LevelOne | MewGameModifiers.StrongerEnemies, 2)]
    [InlineData(true, MewGameModifiers.LevelOne | MewGameModifiers.NakedCat | MewGameModifiers.NineLives | MewGameModifiers.StrongerEnemies, 3)]
    [InlineData(true, MewGameModifiers.All, 0)]
    [InlineData(true, MewGameModifiers.None, 0)]
    [InlineData(false, MewGameModifiers.NineLives, 0)]
    public void The_chest_follows_the_run(bool complete, MewGameModifiers modifiers, int chest) =>
        Assert.Equal(chest, MewGameEnd.ChestFor(complete, modifiers));

    [Fact]
    public void A_lost_run_arrives_apart_from_the_open_exit_and_stays_until_the_hero_walks_into_it()
    {
        using var game = new GameTestHost();
        MewGameData mew = game.Game.gameData.mew;
        mew.isMewGame = true;
        mew.modifiers = MewGameModifiers.NineLives;
        var ends = new List<MewGameEvent.EventType>();
        using IDisposable sub = Game.gameStream.EventsOfType<MewGameEvent>().Subscribe(e => ends.Add(e.type));

        // False marks the run as lost, so neither a saved game nor a reward has to be prepared
        // here.
        MewGameManager.Instance!.EndMewGame(false);
        StoryChainTests.RunUntilScene(game, VendrasilConstants.MewGameEnd);
        MewGameEnd end = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<MewGameEnd>()!;
        // The two seconds give the trigger time to fire by itself; if the hero arrived inside it,
        // ExitEndScene would show up in the list and the scene would be left at once.
        game.Host.RunSeconds(2f);

        Assert.True(end.exitTrigger!.GameObject.ActiveSelf);
        Assert.DoesNotContain(MewGameEvent.EventType.ExitEndScene, ends);
        Assert.Equal(VendrasilConstants.MewGameEnd, game.Scenes.sceneStack.Peek().Name);

        // The ground is the plane of x and y: a trigger's height does not move it away from the hero.
        static System.Numerics.Vector2 OnGround(System.Numerics.Vector3 p) => new(p.X, p.Y);
        System.Numerics.Vector2 hero = OnGround(game.Game.gameData.player.worldmap.position.Value);
        Assert.True(System.Numerics.Vector2.Distance(hero, OnGround(end.exitTrigger.Transform.Position)) > 1f, $"the hero stands at {hero}, by the exit");
        // The chest's place is measured from its transform, whether or not the chest is shown
        // after a lost run.
        Assert.True(System.Numerics.Vector2.Distance(hero, OnGround(end.armorChest!.Transform.Position)) > 1f, $"the hero stands at {hero}, on a chest");
    }

    [Fact]
    public void A_completed_level_one_run_shows_the_armour_chest_pays_the_reward_into_the_normal_save_and_leaves_for_the_title()
    {
        using var game = new GameTestHost();
        var saved = new SaveObject();
        game.Game.saveManager!.ResetSaveObject(saved);
        saved.gold = 100;
        Assert.True(game.Game.saveManager.Files.Save(SaveManager.SaveFileName, saved));
        // The run needs a save file of its own here, or the later check that it is gone would pass
        // without anything having been deleted.
        Assert.True(game.Game.saveManager.Files.Save(SaveManager.MewSaveFileName, saved));
        // LevelOne is one rewarded modifier, so the payment is 1 x 500 gold and 1 x 40 experience,
        // and the saved 100 gold becomes 600.
        GameValues.MewGameConfig config = game.Game.staticGameData.values.mewGameConfig;
        config.goldRewardPerMod = 500;
        config.expRewardPerMod = 40;
        MewGameData mew = game.Game.gameData.mew;
        mew.isMewGame = true;
        mew.modifiers = MewGameModifiers.LevelOne;
        var rewards = new List<MewGameEvent>();
        using IDisposable sub = Game.gameStream.EventsOfType<MewGameEvent>().Subscribe(rewards.Add);

        MewGameEnd end = null!;
        Step("the run's end enters the end scene, where the normal save is the hero again", () =>
        {
            MewGameManager.Instance!.EndMewGame(true);
            StoryChainTests.RunUntilScene(game, VendrasilConstants.MewGameEnd);
            end = game.Scenes.sceneStack.Peek().GetRootGameObjects()[0].GetComponent<MewGameEnd>()!;
            Assert.True(end.armorChest!.GameObject.ActiveSelf);
            Assert.False(end.weaponChest!.GameObject.ActiveSelf || end.helmChest!.GameObject.ActiveSelf);
            Assert.False(end.exitTrigger!.GameObject.ActiveSelf);
            // The run is already over on entry: the flag is off and the gold is the 100 of the
            // normal save, so the reward that follows lands there.
            Assert.False(mew.isMewGame);
            Assert.Equal(100, game.Game.gameData.player.currency.gold.Value);
            Assert.Contains(rewards, r => r.type == MewGameEvent.EventType.EnterEndScene);
        });

        Step("taking the items pays the reward, deletes the run's save and saves; the chest's animation opens the exit", () =>
        {
            // Both events are handled while they are published, so the results are checked with no
            // frame in between.
            Game.gameStream.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS });
            MewGameEvent paid = Assert.Single(rewards, r => r.type == MewGameEvent.EventType.RewardTaken);
            Assert.Equal((500, 40), (paid.gold, paid.exp));
            Assert.Equal(600, game.Game.gameData.player.currency.gold.Value);
            Assert.False(game.Game.saveManager.HasSavedMewGame());
            Game.gameStream.Publish(new ChestEvent { type = ChestEvent.EventType.ANIM_END });
            Assert.True(end.exitTrigger!.GameObject.ActiveSelf);
        });

        Step("the exit leads to the title", () =>
        {
            // The test publishes the exit event itself instead of walking the hero into the
            // trigger.
            Game.gameStream.Publish(new MewGameEvent { type = MewGameEvent.EventType.ExitEndScene });
            StoryChainTests.RunUntilScene(game, SceneChain.Title);
            Assert.Contains(rewards, r => r.type == MewGameEvent.EventType.DestroyEndScene);
        });
    }
}
