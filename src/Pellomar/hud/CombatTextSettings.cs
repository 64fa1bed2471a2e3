namespace Pellomar.Hud;

public partial class CombatTextSystem
{
    /// <summary>Layout and timing of the floating texts, in world units and seconds.</summary>
    [Serializable]
    public sealed class Settings
    {
        public float fontSize = 16f;
        public float collectibleFontSize = 12f;

        /// <summary>Random horizontal spread each side of the point.</summary>
        public float horizontalVariance;

        /// <summary>Random vertical spread each side of the point.</summary>
        public float verticalVariance;

        public float horizontalOffset;

        /// <summary>Fixed vertical offset; also part of the rise and drop distances.</summary>
        public float verticalOffset;

        /// <summary>How far a text rises or drops.</summary>
        public float scrollHeight = 5f;

        public float scrollTime = 1f;

        /// <summary>The fade that follows a rise.</summary>
        public float fadeTime = 0.2f;

        /// <summary>Font size per kind of text.</summary>
        public float[]? fontSizes;
    }
}
