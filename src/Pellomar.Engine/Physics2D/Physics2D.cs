using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// The 2D physics of the running engine (<see cref="PhysicsWorld2D"/> of <see cref="EngineRuntime.Current"/>).
/// Queries fill the caller's buffer and return how many entries they wrote; they see triggers and the transforms as
/// they stand now, and take a layer mask (all layers by default) rather than the collision matrix.
/// </summary>
public static class Physics2D
{
    /// <summary>The layer mask of "Clickable", the layer picking looks at.</summary>
    public static int ClickableMask => 1 << LayerMask.NameToLayer("Clickable");

    public static PhysicsWorld2D World => EngineRuntime.Current.GetModule<PhysicsWorld2D>();

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = -1) =>
        World.OverlapCircle(point, radius, results, layerMask);

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = -1) =>
        World.OverlapPoint(point, results, layerMask);

    /// <summary>The earliest-registered collider holding the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => World.OverlapPoint(point, layerMask);

    /// <summary>Hits sorted by distance, each with the circle's centre at contact (centroid), point, normal and collider.</summary>
    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = -1) =>
        World.CircleCast(origin, radius, direction, results, distance, layerMask);

    /// <summary>Stops (or restores) contacts between two layers from the next step on; existing contacts end with Exit.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The layers that <paramref name="layer"/> meets in the step, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => World.Matrix.GetMask(layer);

    /// <summary>The collider on <paramref name="layerMask"/> under a screen ray: the ray meets z = 0, then a point test.</summary>
    public static Collider2D? Pick(Ray ray, int layerMask, float maxDistance = float.PositiveInfinity) => World.Pick(ray, layerMask, maxDistance);

    /// <summary>The "Clickable" collider under a screen ray, or null.</summary>
    public static Collider2D? PickClickable(Ray ray, float maxDistance = float.PositiveInfinity) => World.Pick(ray, ClickableMask, maxDistance);
}
