namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Gold prices of chests by type.</summary>
    public sealed class ChestCost
    {
        public int regular;
        public int gold;

        /// <summary>The invisible chest type.</summary>
        public int cosmetic;
    }
}
