/*
 * Holds the audio tunables, here a fade-out of half a second.
 */
namespace Pellomar.Data;

public sealed partial class GameValues
{
    public sealed class Audio
    {
        /// <summary>Seconds.</summary>
        public float fadeOutDuration = 0.5f;
    }
}
