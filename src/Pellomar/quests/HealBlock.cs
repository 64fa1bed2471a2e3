using Pellomar.Core;
using Pellomar.Data;

namespace Pellomar.Quests;

/// <summary>Fills the hero's health to its maximum and mana to its maximum, then completes.</summary>
public class HealBlock : LogicBlock
{
    public override void Start()
    {
        if (Game.instance is { } game)
        {
            CombatData combat = game.gameData.player.combat;
            combat.currentHealth.Value = combat.hp.Value;
            combat.currentMana.Value = combat.maxMana.Value;
        }

        PublishComplete(withBlock: true);
    }
}
