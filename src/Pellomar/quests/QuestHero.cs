using System.Numerics;
using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>The two things a teleporting sub-scene asks of the hero: to stand still, and to be put at a point.</summary>
internal static class QuestHero
{
    public static void StopMove()
    {
        if (Game.instance is { } game)
        {
            game.gameData.player.worldmap.isMoving.Value = false;
        }
    }

    public static void TeleportTo(Vector3 position)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        if (game.player is { } player)
        {
            player.Transform.Position = position;
        }

        game.gameData.player.worldmap.position.Value = position;
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.TELEPORTED });
    }
}
