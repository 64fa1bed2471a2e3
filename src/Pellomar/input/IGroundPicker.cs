using System.Numerics;
using Pellomar.Characters;

namespace Pellomar.Input;

/// <summary>What the walking layer asks of the world camera: the monster under a screen point and the ground point under it.</summary>
public interface IGroundPicker
{
    /// <summary>The monster whose clickable collider lies under the screen point, or null.</summary>
    Enemy? GetClickedEnemy(Vector2 screenPoint);

    /// <summary>Where the camera ray through the screen point meets the ground plane z = 0 (the origin when it never does).</summary>
    Vector3 ScreenToWorldPoint(Vector2 screenPoint);
}
