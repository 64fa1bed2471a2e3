namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>The hero's level-1 figures and their growth; also the base of the monster curves.</summary>
    public sealed class PlayerStats
    {
        public int baseHealth;
        public int baseAttack;
        public int baseMagic;
        public float healthMultiplierPerLevel;
        public float attackMultiplierPerLevel;
        public float magicMultiplierPerLevel;

        /// <summary>Mana at the lowest level, and of a new game.</summary>
        public int baseMana;

        /// <summary>Ceiling of the hero's maximum mana.</summary>
        public int maxMana;

        /// <summary>Levels per extra point of maximum mana (0: none).</summary>
        public int levelToMana;

        public float chargeDistance;
        public float dashCommandQueueTime = 0.25f;
        public float dashDistance = 0.4f;

        /// <summary>Base of the hero's maximum walking speed.</summary>
        public float moveSpeed = 2.1f;

        public float flyingMoveSpeed = 3f;

        /// <summary>Share of an item's stats added per item level.</summary>
        public float equipmentStatMultiplier = 0.05f;

        public int startingGold;

        /// <summary>The hero does not level up at or above this level.</summary>
        public int levelCap = 999;
    }
}
