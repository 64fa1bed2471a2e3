/*
 * Sends a hero out to sea at all four edges of a world map and checks that it stays inside. Each
 * case boots its own game, opens the scene, unlocks both ways of crossing water and reads through
 * the opening story by tapping a key. Only then can the hero be steered; each edge starts with a
 * teleport, and a flying hero lands again before the next one.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Input;
using Pellomar.Tests.Core;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.World;

/// <summary>The world maps end where their sea ends: a hero flying or walking on water is held at the edge.</summary>
public sealed class MapEdgeTests
{
    /// <summary>
    /// World x runs from 0 to Width and y from 0 down to -Height, so the south edge lies at y =
    /// -125.
    /// </summary>
    private const float Width = 100f;
    private const float Height = 125f;
    private const int EnterKey = 13;

    public enum Way
    {
        Flying,
        OnWater,
    }

    [Theory]
    [InlineData("MainWorldMap", Way.Flying)]
    [InlineData("MainWorldMap", Way.OnWater)]
    [InlineData("MainWorldMap_MewGame", Way.Flying)]
    public void A_hero_heading_out_to_sea_stops_at_every_edge_of_the_map(string scene, Way way)
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        game.Scenes.ChangeScene(scene, null, null);
        game.RunUntilSettled("open " + scene);
        GameData data = game.Game.gameData;
        Unlocks.Unlock(data.player.meta, Unlockables.WaterWalking);
        Unlocks.Unlock(data.player.meta, Unlockables.Flying);
        Pellomar.Characters.Player hero = game.Game.player!;
        DeviceStateKeyboard keys = game.Host.Runtime.GetModule<DeviceStateFeed>().State.Keyboard;
        game.Host.RunUntil("the story's panels are read up to its first errand", () =>
        {
            // Down for two frames in every twenty, up for the other eighteen, which gives separate
            // presses instead of one long hold.
            keys.SetDown(EnterKey, game.Host.FramesRun % 20 < 2);
            return game.Game.questManager!.GetCurrentQuest()?.currentBlock is Pellomar.Quests.ObjectiveBlock && !data.system.IsPaused.Value;
        }, 6000);
        // The wait can end in a frame with the key down, so it is released here.
        keys.SetDown(EnterKey, false);

        // From a spot of open sea two units in from each edge, the hero heads for a point far beyond it.
        (string Edge, Vector3 From, Vector3 Beyond)[] edges =
        [
            ("west", new Vector3(2f, -60f, 0f), new Vector3(-40f, -60f, 0f)),
            ("east", new Vector3(Width - 2f, -60f, 0f), new Vector3(Width + 40f, -60f, 0f)),
            ("north", new Vector3(30f, -2f, 0f), new Vector3(30f, 40f, 0f)),
            ("south", new Vector3(70f, 2f - Height, 0f), new Vector3(70f, -Height - 40f, 0f)),
        ];
        foreach ((string edge, Vector3 from, Vector3 beyond) in edges)
        {
            Step($"{way} past the {edge} edge", () =>
            {
                hero.TeleportTo(from);
                game.Host.RunFrames(2);
                if (way == Way.Flying)
                {
                    hero.Fly();
                    // Taking off takes time; the steering starts once the state says the hero
                    // flies.
                    game.Host.RunUntil("take off", () => data.player.worldmap.isFlying.Value, 300);
                }

                for (int second = 0; second < 20; second++)
                {
                    // The order is renewed each second for twenty seconds, so the hero keeps
                    // pushing against the edge.
                    hero.MoveTowards(beyond, untarget: true, wantsToMove: true);
                    game.Host.RunSeconds(1f);
                }

                Vector3 at = hero.Transform.Position;
                // The edge is two units from the start. Without this check a hero that never moved
                // would pass the bounds check below.
                Assert.True(Vector3.Distance(at, from) > 1.5f, $"the hero did not head out: {from} to {at}");
                Assert.True(at.X is >= 0f and <= Width && at.Y is <= 0f and >= -Height, $"the hero went off the map to {at}");
                if (way == Way.Flying)
                {
                    hero.Land();
                    // Both flags must clear, or the next teleport would catch the hero still
                    // coming down.
                    game.Host.RunUntil("land", () => !data.player.worldmap.isFlying.Value && !data.player.worldmap.isLanding.Value, 300);
                }
            });
        }
    }
}
