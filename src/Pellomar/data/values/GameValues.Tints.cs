using Pellomar.Engine.Rendering;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Body tints of the tint kinds, and interface highlight tints.</summary>
    public sealed class Tints
    {
        public Color hitEffectTint;
        public Color coldEffectTint;
        public Color burnEffectTint;
        public Color cattrapEffectTint;
        public Color lowHealthEffectTint;
        public Color buttonHighlightTint;
        public Color tabSelectedTint;
    }
}
