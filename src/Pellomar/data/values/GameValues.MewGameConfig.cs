namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>New-game-plus factors and rewards.</summary>
    public sealed class MewGameConfig
    {
        public float enemyHpMultiplier;
        public float enemyAttackMultiplier;
        public float enemyMagicMultiplier;

        /// <summary>Lives at the start of a Nine Lives run.</summary>
        public int numberOfLives;

        /// <summary>Factor on quest gold rewards and dropped gold.</summary>
        public float goldMultiplier;

        /// <summary>End-of-run gold per active modifier.</summary>
        public int goldRewardPerMod;

        /// <summary>End-of-run experience per active modifier.</summary>
        public int expRewardPerMod;
    }
}
