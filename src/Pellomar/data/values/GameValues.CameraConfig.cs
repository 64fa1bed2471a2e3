using System.Numerics;

namespace Pellomar.Data;

public sealed partial class GameValues
{
    /// <summary>A camera set-up: the world camera's tilt and field of view, the follow offset and the interface scale.</summary>
    public sealed class CameraConfig
    {
        /// <summary>Euler angles in degrees.</summary>
        public Vector3 rotation;

        /// <summary>Vertical field of view in degrees.</summary>
        public float fieldOfView;

        /// <summary>Overall offset of the following camera.</summary>
        public Vector2 offset;

        /// <summary>Scale of the heads-up interface and the spell-casting circle.</summary>
        public float uiScale;
    }
}
