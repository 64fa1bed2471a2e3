/*
 * Boots the game through GameTestHost, runs one frame, and checks that a single CombatManager_v2
 * sits on the root object and turns combat events into the player's flag.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Combat;

/// <summary>The booted game carries the combat manager among its persistent objects, listening from its first frame.</summary>
public sealed class BootCombatTests
{
    [Fact]
    public void The_booted_root_object_holds_one_combat_manager_that_keeps_the_heros_in_combat_flag()
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        var managers = new List<CombatManager_v2>();
        EngineObject.FindObjectsOfType(managers);

        Assert.Same(game.Game.GameObject, Assert.Single(managers).GameObject);
        // The flag is read straight after publishing, with no frame between, so the manager has to
        // react during the Publish call itself.
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.ENTER });
        Assert.True(game.Game.gameData.player.combat.isInCombat.Value);
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.EXIT });
        Assert.False(game.Game.gameData.player.combat.isInCombat.Value);
    }
}
