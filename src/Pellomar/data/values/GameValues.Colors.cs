/*
 * Groups walk-line, scene and list colours as plain data; only the scroll-list underlay is given a
 * colour here.
 */
using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Walk-line colours and the world camera's background by scene type.</summary>
    public sealed class Colors
    {
        public Color enemyFlashColor;
        public Color normalLineColor;
        public Color blockedLineColor;
        public Color targetingLineColor;
        public Color blockedTargetingLineColor;
        public Color overworldBackgroundColor;
        public Color caveBackgroundColor;
        public Color iceCaveBackgroundColor;
        public Color dungeonBackgroundColor;
        public Color arcaneTempleBackgroundColor;
        public Color kitsBackgroundColor;
        /// <summary>
        /// Channels run from 0 to 1, so 199 of 255 becomes about 0.78, an opaque amber.
        /// </summary>
        public Color scrollListItemUnderlayColor = new(1f, 199f / 255f, 0f, 1f);
    }
}
