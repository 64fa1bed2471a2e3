namespace Pellomar.Data;

public sealed partial class GameValues
{
    public sealed class ConfigVars
    {
        /// <summary>Mana restored per step in the arcane temple.</summary>
        public int arcaneTempleRegenAmount = 1;

        /// <summary>Seconds between those steps.</summary>
        public float arcaneTempleRegenInterval = 1f;

        public int equipmentLevelCap = 99;

        /// <summary>Seconds before a touch-drag near a target turns into walking.</summary>
        public float touchAttackMoveDelay;
    }
}
