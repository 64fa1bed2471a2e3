using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.World;

/// <summary>
/// The game's control over the world camera, a perspective camera tilted over the ground z = 0 and moved by its
/// <see cref="CameraRig2D"/>, which follows the hero. On top of the rig it adds instant moves and shakes asked for on
/// the event stream, a light shake when the hero's attack lands, the minimap zoom, drags held to a bounds box, and the
/// mapping of screen points onto the ground and onto the monster under a finger.
/// </summary>
public partial class CameraController : Behaviour
{
    /// <summary>The camera's distance from the ground when it is not zoomed out.</summary>
    public const float RestingZ = -3.5f;

    /// <summary>How far a pick looks for a monster.</summary>
    public const float PickDistance = 50f;

    /// <summary>The world camera; when unset the engine's main camera is used.</summary>
    public Camera? m_Camera;

    /// <summary>The box the camera may be dragged within; without one drags are not limited.</summary>
    public BoxCollider3D? m_BoundsCollider;

    /// <summary>The box the camera stays in while the minimap is open.</summary>
    public BoxCollider3D? m_MinimapBounds;

    /// <summary>The shake used for any strength name other than the three presets.</summary>
    public float m_CameraShakeDuration = 0.6f;
    public float m_CameraShakeStrength = 0.7f;
    public int m_CameraShakeVibrato = 40;

    /// <summary>The overlay's texture.</summary>
    public Texture? overlay2;

    private readonly RaycastHit[] _hitInfo = new RaycastHit[1];
    private Plane _plane;
    private Transform? _cameraTransform;
    private int _clickableMask;
    private OverlayImageEffect? _overlay;
    private CameraRig2D? _rig;
    private DisposableBag _subscriptions;

    public bool IsInitialized { get; private set; }

    /// <summary>The world camera: <see cref="m_Camera"/>, or the main camera.</summary>
    public Camera? worldCamera => m_Camera is { IsDestroyed: false } camera ? camera : Camera.Main;

    /// <summary>The 2D camera component that follows the hero, on the camera's own object.</summary>
    public CameraRig2D rig => _rig ??= FindOrAddRig();

    /// <summary>The overlay image effect on the camera, switched off at initialisation.</summary>
    public OverlayImageEffect? overlay => _overlay;

    /// <summary>The overall offset of the following camera, from the chosen camera configuration.</summary>
    public Vector2 offset
    {
        get => rig.OverallOffset;
        set => rig.OverallOffset = value;
    }

    /// <summary>
    /// Called once by the root object at start-up, right after the hero is initialised: builds the ground plane and
    /// the subscriptions, switches the overlay off and computes the pick mask.
    /// </summary>
    public void Initialize()
    {
        // The camera object is built with its camera on it; take that one rather than whichever camera is main.
        m_Camera ??= GetComponent<Camera>();
        _cameraTransform = worldCamera?.Transform ?? Transform;
        _plane = Plane.CreateFromVertices(new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), Vector3.Zero);
        PlaceOnRig();
        Subscribe();
        _overlay = _cameraTransform.GameObject.GetComponent<OverlayImageEffect>() ?? _cameraTransform.GameObject.AddComponent<OverlayImageEffect>();
        if (overlay2 is not null)
        {
            _overlay.Texture = overlay2;
        }

        _overlay.Enabled = false;
        _clickableMask = LayerMask.GetMask(ObjectLayer.Clickable);
        IsInitialized = true;
    }

    /// <summary>
    /// Drags the camera by minus <paramref name="delta"/> in x and y, as far as the bounds box lets it, and returns
    /// the delta that was applied.
    /// </summary>
    public Vector3 Move(Vector3 delta)
    {
        Vector3 applied = ConstrainMoveWithinBounds(delta);
        Transform t = CameraTransform;
        Vector3 p = t.Position;
        t.Position = new Vector3(p.X - applied.X, p.Y - applied.Y, p.Z);
        return applied;
    }

    /// <summary>
    /// Drops the part of a drag step that would carry the camera further out of the bounds box; inside the box every
    /// step passes whole, so a step may cross an edge, and after that only steps back toward the box pass.
    /// </summary>
    public Vector3 ConstrainMoveWithinBounds(Vector3 delta)
    {
        if (m_BoundsCollider is not { IsDestroyed: false } box)
        {
            return delta;
        }

        Bounds bounds = box.Bounds;
        Vector3 c = bounds.Center;
        Vector3 e = bounds.Extents;
        Vector3 p = CameraTransform.Position;

        // A drag moves the camera against the finger: a negative delta carries it up or right.
        if (p.Y > c.Y + e.Y)
        {
            if (delta.Y < 0f)
            {
                delta.Y = 0f;
            }
        }
        else if (p.Y < c.Y - e.Y && delta.Y > 0f)
        {
            delta.Y = 0f;
        }

        if (p.X > c.X + e.X)
        {
            if (delta.X < 0f)
            {
                delta.X = 0f;
            }
        }
        else if (p.X < c.X - e.X && delta.X > 0f)
        {
            delta.X = 0f;
        }

        return delta;
    }

    /// <summary>Where the camera's ray through <paramref name="screenPoint"/> meets the ground z = 0, or the origin when it never does.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        const float Tolerance = 1e-6f;
        if (worldCamera is not { } camera)
        {
            return Vector3.Zero;
        }

        Engine.Mathematics.Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        Vector3 normal = _plane.Normal;
        float facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < Tolerance)
        {
            return Vector3.Zero;
        }

        float distance = -(Vector3.Dot(ray.Origin, normal) + _plane.D) / facing;
        return distance > 0f ? ray.GetPoint(distance) : Vector3.Zero;
    }

    /// <summary>The monster whose "Clickable" box is first under <paramref name="screenPoint"/>, or null.</summary>
    public Enemy? GetClickedEnemy(Vector2 screenPoint)
    {
        if (worldCamera is not { } camera)
        {
            return null;
        }

        Engine.Mathematics.Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        if (Physics.RaycastNonAlloc(ray, _hitInfo, PickDistance, _clickableMask) == 0)
        {
            return null;
        }

        return _hitInfo[0].Collider.GetComponentInParent<Enemy>();
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private Transform CameraTransform => _cameraTransform ??= worldCamera?.Transform ?? Transform;

    /// <summary>
    /// Fills in what the camera object would otherwise be given by hand: the hero as the rig's target when it has none,
    /// and the resting distance when the camera still stands on the ground it should look at.
    /// </summary>
    private void PlaceOnRig()
    {
        CameraRig2D r = rig;
        if (r.Target is null && Game.instance?.player is { } hero)
        {
            r.Target = hero.Transform;
        }

        Transform t = CameraTransform;
        Vector3 local = t.LocalPosition;
        if (local.Z >= 0f)
        {
            t.LocalPosition = new Vector3(local.X, local.Y, RestingZ);
        }
    }

    private CameraRig2D FindOrAddRig()
    {
        GameObject host = (m_Camera is { IsDestroyed: false } camera ? camera.GameObject : null) ?? GameObject;
        CameraRig2D found = host.GetComponent<CameraRig2D>() ?? host.AddComponent<CameraRig2D>();

        // The quests' camera blocks shake by preset index; a rig nobody authored gets the game's own two.
        if (found.ShakePresets.Count == 0)
        {
            found.ShakePresets.AddRange(StoryShakes());
        }

        return found;
    }

    /// <summary>The shakes the quests name by index: 0 a rumble (a root snapping, a cave trembling), 1 a quake.</summary>
    public static CameraShakePreset[] StoryShakes() =>
    [
        new CameraShakePreset { Name = "rumble", Duration = 0.6f, Strength = new Vector2(0.12f, 0.12f), Vibrato = 24 },
        new CameraShakePreset { Name = "quake", Duration = 1.2f, Strength = new Vector2(0.3f, 0.3f), Vibrato = 30 },
    ];
}
