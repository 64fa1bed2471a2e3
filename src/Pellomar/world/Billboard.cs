using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>
/// Turns a world sprite to face the world camera: at start it takes the camera's rotation, once, so the sprite
/// stands upright in the tilted view. Sprites that never turn need nothing more.
/// </summary>
public class Billboard : Behaviour
{
    /// <summary>The root object's world camera, or the engine's main camera when no root object exists.</summary>
    public Camera? camera;

    protected override void Awake()
    {
        camera = Game.instance?.worldCamera ?? Camera.Main;
    }

    protected override void Start()
    {
        if (camera is not null)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
