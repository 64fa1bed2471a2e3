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

        /// <summary>How far below its point a dropping text (damage taken, a notice) starts.</summary>
        public float dropStart = DropStart;

        /// <summary>Font size per kind of text.</summary>
        public float[]? fontSizes;

        /// <summary>
        /// The play view's values. The world camera rests 3.5 units over the ground, where one unit of the ground is
        /// nearly half the screen's height: a text starts a third of a unit above its fighter (over a monster's head)
        /// or at the hero's middle, and moves about a seventh of the screen, so it is read beside whoever it is
        /// about, never off the screen's edge.
        /// </summary>
        public static Settings ForWorldCamera() => new()
        {
            verticalOffset = 0.3f,
            scrollHeight = 0.3f,
            dropStart = 0.3f,
        };
    }
}
