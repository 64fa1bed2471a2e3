using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Keeps the cameras and renderers that are enabled on active objects and, at the render point of each frame, builds
/// the <see cref="RenderList"/> of the main camera. The backend reads <see cref="List"/> after the frame; the size of the
/// screen it draws to reaches the queue with the platform's screen size (<see cref="Hosting.EngineWiring.ReportScreenSize"/>).
/// </summary>
public sealed class RenderQueue : EngineModule, IFrameStep
{
    /// <summary>The width of debug lines in world units.</summary>
    private const float DebugLineWidth = 0.03f;

    private readonly List<IRenderable> _renderables = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DebugLine> _debugLines = [];

    /// <summary>The list built by the last <see cref="Build"/>.</summary>
    public RenderList List { get; } = new();

    /// <summary>The size in pixels of the surface the world is drawn to.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The number of renderers enabled on active objects.</summary>
    public int RendererCount => _renderables.Count;

    /// <summary>
    /// Set while something opaque covers the whole screen (the mask of a scene change while the next scene loads):
    /// the list is built without a camera, so no renderer is visited and the backend draws no world, none of which
    /// would be seen. The scenes behind go on running as before.
    /// </summary>
    public bool WorldCovered { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag(Camera.MainCameraTag))
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Sets the drawing surface's size; the backend calls this before each frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels cannot be drawn to.");
        }

        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Rebuilds <see cref="List"/> for the main camera: the quads of every renderer that the camera can see, sorted,
    /// then the debug lines.
    /// </summary>
    public void Build()
    {
        RenderList list = List;
        list.Clear();
        Camera? camera = WorldCovered ? null : MainCamera;
        list.Camera = camera;
        if (camera is null)
        {
            list.BackgroundColor = Color.Black;
            list.View = Matrix4x4.Identity;
            list.Projection = Matrix4x4.Identity;
            return;
        }

        list.BackgroundColor = camera.BackgroundColor;
        list.View = camera.ViewMatrix;
        list.Projection = camera.ProjectionMatrix;
        var view = new RenderView(camera.Transform.Position, camera.Transform.Forward, list.View * list.Projection);
        for (int i = 0; i < _renderables.Count; i++)
        {
            _renderables[i].Emit(list, view);
        }

        list.Sort();
        EmitDebugLines(list, view);
    }

    void IFrameStep.RunStep(FramePhase phase) => Build();

    protected override void OnAttach(EngineRuntime runtime) => runtime.Loop.AddStep(FramePhase.Render, this);

    internal void Register(IRenderable renderable)
    {
        if (renderable.RenderSlot >= 0)
        {
            return;
        }

        renderable.RenderSlot = _renderables.Count;
        _renderables.Add(renderable);
    }

    internal void Unregister(IRenderable renderable)
    {
        int slot = renderable.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        // Swap the last one into the gap: the list's order does not matter, the sort decides the drawing order.
        int last = _renderables.Count - 1;
        IRenderable moved = _renderables[last];
        _renderables[slot] = moved;
        moved.RenderSlot = slot;
        _renderables.RemoveAt(last);
        renderable.RenderSlot = -1;
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void AddDebugLine(Vector3 from, Vector3 to, Color color, float duration) =>
        _debugLines.Add(new DebugLine(from, to, color, Runtime.Clock.UnscaledTime + Math.Max(0f, duration)));

    private void EmitDebugLines(RenderList list, in RenderView view)
    {
        double now = Runtime.Clock.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < _debugLines.Count; i++)
        {
            DebugLine line = _debugLines[i];
            LineQuad.Emit(list, view, line.From, line.To, DebugLineWidth, line.Color, line.Color, SortingLayers.Count, 0, i);

            // Every line is drawn at least once, then kept until its time is up.
            if (now < line.Until)
            {
                _debugLines[kept++] = line;
            }
        }

        _debugLines.RemoveRange(kept, _debugLines.Count - kept);
    }

    private readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until);
}
