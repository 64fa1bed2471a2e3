using Pellomar.Engine.Mathematics;

namespace Pellomar.Engine.Physics2D;

/// <summary>Ray picking against the 3D boxes (<see cref="BoxCollider3D"/>) of the running engine.</summary>
public static class Physics
{
    public static PhysicsWorld3D World => EngineRuntime.Current.GetModule<PhysicsWorld3D>();

    /// <summary>The nearest box on the mask that the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>The boxes the ray meets, nearest first, written into the caller's buffer; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        World.RaycastNonAlloc(ray, results, maxDistance, layerMask);
}
