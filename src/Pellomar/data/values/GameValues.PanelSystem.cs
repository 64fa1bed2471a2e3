/*
 * Sets how long panels fade, show, stay and hide, and paces the dialogue beeps; the fade time is 0
 * unless the document gives it.
 */
namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>Panel timings in seconds.</summary>
    public sealed class PanelSystem
    {
        public float panelFadeTime;
        public float messagePanelShowTime = 0.35f;
        public float messagePanelHideTime = 0.25f;
        public float messagePanelDisplayTime = 1f;
        public float dialogPanelShowTime = 0.35f;
        public float dialogPanelHideTime = 0.25f;
        public float dialogPanelDisplayTime = 1f;
        /// <summary>
        /// A count of characters, not seconds.
        /// </summary>
        public float dialogCharsPerBeep = 1f;
        public float dialogBeepInterval = 0.04f;
    }
}
