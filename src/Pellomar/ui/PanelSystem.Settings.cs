namespace Pellomar.UI;

public partial class PanelSystem
{
    /// <summary>The router's own timings, set on its template.</summary>
    [Serializable]
    public sealed class Settings
    {
        /// <summary>Fade time of a push or pop without an explicit time, and of both fades of a toast.</summary>
        public float panelFadeTime = 0.5f;

        /// <summary>How long the text toast stays fully shown.</summary>
        public float textPanelDelay = 1.5f;
    }
}
