using System.Numerics;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>The camera's shake presets, picked by the strength name of a camera request.</summary>
    public sealed class CameraShake
    {
        public Settings light = new();
        public Settings medium = new();
        public Settings strong = new();

        public sealed class Settings
        {
            /// <summary>Seconds.</summary>
            public float duration;
            public Vector3 strength;
            public int vibrato;
        }
    }
}
