/*
 * Keeps text colours as plain data: none has an initialiser here, so each stays at its type's
 * default until the tunables document supplies it.
 */
using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Text colours of menus, quest lists and reward panels.</summary>
    public sealed class Typography
    {
        public Color goldTextColor;
        public Color expTextColor;
        public Color greenTextColor;
        public Color brownTextColor;
        public Color redTextColor;
        public Color lightGreenTextColor;
        public Color mediumGreenTextColor;
        public Color lightBrownTextColor;
    }
}
