using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.World;

/// <summary>
/// A world map's limits for the camera: the box the camera may be dragged within and the box of the minimap, in the
/// camera's own x and y. While the map is active its boxes are the world camera's; when it goes they are handed back.
/// </summary>
public class WorldCameraBounds : Behaviour
{
    public Vector2 dragMin;
    public Vector2 dragMax = new(100f, 0f);
    public Vector2 minimapMin;
    public Vector2 minimapMax = new(100f, 0f);

    public BoxCollider3D? dragBounds { get; private set; }

    public BoxCollider3D? minimapBounds { get; private set; }

    protected override void Awake()
    {
        dragBounds = MakeBox("DragBounds", dragMin, dragMax);
        minimapBounds = MakeBox("MinimapBounds", minimapMin, minimapMax);
    }

    protected override void OnEnable()
    {
        if (Game.instance?.m_CameraController is { } controller)
        {
            controller.m_BoundsCollider = dragBounds;
            controller.m_MinimapBounds = minimapBounds;
        }
    }

    protected override void OnDisable()
    {
        if (Game.instance?.m_CameraController is { } controller)
        {
            if (controller.m_BoundsCollider == dragBounds)
            {
                controller.m_BoundsCollider = null;
            }

            if (controller.m_MinimapBounds == minimapBounds)
            {
                controller.m_MinimapBounds = null;
            }
        }
    }

    // A box without depth around the map's plane, from two opposite corners in world x and y.
    private BoxCollider3D MakeBox(string name, Vector2 a, Vector2 b)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        BoxCollider3D box = go.AddComponent<BoxCollider3D>();
        Vector2 min = Vector2.Min(a, b);
        Vector2 max = Vector2.Max(a, b);
        Vector3 local = new Vector3((min + max) / 2f, 0f) - Transform.Position;
        box.Center = local;
        box.Size = new Vector3(max - min, 1f);
        return box;
    }
}
