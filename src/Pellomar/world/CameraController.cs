using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// The world camera's controller: follow, shakes, minimap zoom and picking.
/// For now it offers the start-up call; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class CameraController : Behaviour
{
    public bool IsInitialized { get; private set; }

    /// <summary>The overall offset of the following camera, from the chosen camera configuration.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Called by the root object at start-up, right after the hero is initialised.</summary>
    public void Initialize() => IsInitialized = true;
}
