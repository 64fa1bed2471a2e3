using System.Numerics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A camera that draws the world. It looks along its transform's +Z; its +X is the screen's right and its +Y the
/// screen's up. The world's ground is the plane z = 0 seen from the negative-z side: a camera with no rotation looks
/// straight down on the ground with world +x to the right and world +y up the screen. An Euler rotation of (-θ, 0, 0)
/// tilts it by θ so it looks ahead towards +y; a camera at (0, -d·sinθ, -d·cosθ) with that rotation looks at the
/// origin from distance d, and world +y still runs up the screen. Screen points are pixels with the origin at the
/// bottom-left and y up; viewport points run 0..1 the same way; the z of both is the distance along the view.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    private RenderQueue? _queue;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, else the first enabled camera, else null.</summary>
    public static Camera? Main => EngineRuntime.CurrentOrNull?.GetModule<RenderQueue>().MainCamera;

    /// <summary>The vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Draws without perspective: the interface camera.</summary>
    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the view in world units (orthographic only).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>The colour the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The size in pixels of the screen this camera draws to.</summary>
    public int PixelWidth => Queue.ScreenWidth;

    public int PixelHeight => Queue.ScreenHeight;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (row vectors: p_view = p_world × View); camera space has +Z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors). Visible depths between the near and far planes map to clip z 0..w,
    /// and x and y to -w..w with +y up.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _nearClipPlane;
            float far = _farClipPlane;
            float range = far - near;
            if (_orthographic)
            {
                float halfHeight = _orthographicSize;
                float halfWidth = halfHeight * Aspect;
                return new Matrix4x4(
                    1f / halfWidth, 0f, 0f, 0f,
                    0f, 1f / halfHeight, 0f, 0f,
                    0f, 0f, 1f / range, 0f,
                    0f, 0f, -near / range, 1f);
            }

            float yScale = 1f / MathF.Tan(HalfFovRadians);
            float xScale = yScale / Aspect;
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, far / range, 1f,
                0f, 0f, -near * far / range, 0f);
        }
    }

    private float HalfFovRadians => _fieldOfView * (MathF.PI / 360f);

    private RenderQueue Queue => _queue ??= GameObject.Runtime.GetModule<RenderQueue>();

    /// <summary>A world point in viewport space: x and y 0..1 from the bottom-left, z the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(local, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, local.Z);
    }

    /// <summary>A world point in screen pixels (origin bottom-left, y up), z the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) =>
        new(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) =>
        new(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight, viewportPoint.Z);

    /// <summary>The world point under a screen point at the distance along the view given by its z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        CameraToWorld(CameraSpacePoint(viewportPoint.X, viewportPoint.Y, viewportPoint.Z));

    /// <summary>The ray from the near plane through a screen point (z ignored); its <see cref="Ray.TryHitGround"/> finds the ground.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        Vector3 nearPoint = CameraSpacePoint(viewportPoint.X, viewportPoint.Y, _nearClipPlane);
        Vector3 direction = _orthographic ? Vector3.UnitZ : Vector3.Normalize(nearPoint);
        Quaternion rotation = Transform.Rotation;
        return new Ray(CameraToWorld(nearPoint), Vector3.Normalize(Vector3.Transform(direction, rotation)));
    }

    internal override void OnEngineEnable() => Queue.Register(this);

    internal override void OnEngineDisable() => Queue.Unregister(this);

    /// <summary>The camera-space point under a viewport point at a distance along the view.</summary>
    private Vector3 CameraSpacePoint(float viewportX, float viewportY, float distance)
    {
        float ndcX = (viewportX * 2f) - 1f;
        float ndcY = (viewportY * 2f) - 1f;
        if (_orthographic)
        {
            float halfHeight = _orthographicSize;
            return new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, distance);
        }

        float tan = MathF.Tan(HalfFovRadians);
        return new Vector3(ndcX * tan * Aspect * distance, ndcY * tan * distance, distance);
    }

    private Vector3 CameraToWorld(Vector3 cameraPoint) => Vector3.Transform(cameraPoint, Transform.Rotation) + Transform.Position;
}
