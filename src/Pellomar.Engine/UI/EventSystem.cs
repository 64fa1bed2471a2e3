using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Turns the one pointer into interface events each frame (after the action mapping, before the touch recognisers).
/// A press is a down on an element followed by the next up: the up always goes to the object that took the down,
/// wherever the pointer is released; a click follows only when it is released over that same object. A press that
/// moves more than <see cref="DragThreshold"/> pixels begins a drag on the nearest drag handler (a scroll view); if
/// that is another object, the pressed one gets its up at once and no click. Events go to the nearest handler on
/// the hit object or its ancestors.
/// </summary>
public sealed class EventSystem : EngineModule, IFrameStep
{
    private readonly PointerEventData _data = new();
    private readonly List<UiRaycastHit> _hits = [];
    private readonly List<GameObject> _hovered = [];
    private readonly List<GameObject> _nextHovered = [];
    private PointerState _state;
    private Vector2 _lastPosition;
    private CanvasSystem? _canvases;

    /// <summary>Where the pointer comes from; without a source there are no pointer events.</summary>
    public IPointerSource? PointerSource { get; set; }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as read this frame.</summary>
    public PointerState Pointer => _state;

    /// <summary>The primary button (or touch) went down this frame.</summary>
    public bool PrimaryDown => _state.PressedThisFrame;

    /// <summary>The primary button (or touch) came up this frame.</summary>
    public bool PrimaryUp => _state.ReleasedThisFrame;

    public bool PrimaryHeld => _state.IsHeld;

    /// <summary>The topmost raycast target under the pointer as of this frame's events.</summary>
    public GameObject? CurrentHit => _data.PointerCurrentRaycast;

    /// <summary>The object holding the current press, if any.</summary>
    public GameObject? PressedObject => _data.PointerPress;

    private CanvasSystem Canvases => _canvases ??= Runtime.GetModule<CanvasSystem>();

    /// <summary>Whether an interface raycast target lies under the pointer now.</summary>
    public bool IsPointerOverUIObject()
    {
        PointerState state = PointerSource?.GetPointerState() ?? _state;
        return state.IsPresent && Canvases.IsPointOverUi(state.Position);
    }

    void IFrameStep.RunStep(FramePhase phase) => Process();

    /// <summary>Reads the pointer and delivers this frame's events (the frame step does this).</summary>
    public void Process()
    {
        _state = PointerSource?.GetPointerState() ?? default;
        PointerState s = _state;
        PointerEventData data = _data;
        data.IsTouch = s.IsTouch;
        data.Delta = s.IsPresent ? s.Position - _lastPosition : Vector2.Zero;
        data.Position = s.Position;
        data.ScrollDelta = s.ScrollDelta;
        if (s.IsPresent)
        {
            _lastPosition = s.Position;
        }

        GameObject? current = null;
        if (s.IsPresent)
        {
            Canvases.Raycast(s.Position, _hits);
            current = _hits.Count > 0 ? _hits[0].GameObject : null;
            _hits.Clear();
        }

        data.PointerCurrentRaycast = current;

        if (!s.IsTouch || s.PressedThisFrame)
        {
            UpdateHover(s.IsPresent && (!s.IsTouch || s.IsHeld || s.PressedThisFrame) ? current : null);
        }

        if (s.PressedThisFrame)
        {
            Press(current);
        }

        if (s.IsHeld || s.ReleasedThisFrame)
        {
            Drag();
        }

        if (s.ReleasedThisFrame || (!s.IsHeld && !s.PressedThisFrame && data.PointerPress is not null))
        {
            Release(current);
            if (s.IsTouch)
            {
                UpdateHover(null);
            }
        }

        if (s.ScrollDelta != 0f && current is not null)
        {
            ExecuteUpwards<IScrollHandler>(current, data, static (h, e) => h.OnScroll(e));
        }
    }

    protected override void OnAttach(EngineRuntime runtime) => runtime.Loop.AddStep(FramePhase.InputMapping, this, 1000);

    private void Press(GameObject? current)
    {
        PointerEventData data = _data;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.PressRaycastObject = current;
        data.Dragging = false;
        GameObject? pressed = null;
        if (current is not null)
        {
            pressed = ExecuteUpwards<IPointerDownHandler>(current, data, static (h, e) => h.OnPointerDown(e));
            pressed ??= FindHandler<IPointerClickHandler>(current);
        }

        data.PointerPress = pressed;
        data.PointerDrag = current is null ? null : FindHandler<IDragHandler>(current);
    }

    private void Drag()
    {
        PointerEventData data = _data;
        GameObject? drag = data.PointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, e) => h.OnBeginDrag(e));
            if (data.PointerPress is not null && data.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(GameObject? current)
    {
        PointerEventData data = _data;
        GameObject? pressed = data.PointerPress;
        if (pressed is not null && !pressed.IsDestroyed)
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, e) => h.OnPointerUp(e));
            GameObject? clickTarget = current is null ? null : FindHandler<IPointerClickHandler>(current);
            if (data.EligibleForClick && clickTarget == pressed)
            {
                Execute<IPointerClickHandler>(pressed, data, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IEndDragHandler>(drag, data, static (h, e) => h.OnEndDrag(e));
        }

        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>Exits the objects the pointer left and enters those it came over (the hit object and its ancestors).</summary>
    private void UpdateHover(GameObject? current)
    {
        _nextHovered.Clear();
        for (Transform? t = current?.Transform; t is not null; t = t.Parent)
        {
            _nextHovered.Add(t.GameObject);
        }

        for (int i = 0; i < _hovered.Count; i++)
        {
            GameObject old = _hovered[i];
            if (!_nextHovered.Contains(old) && !old.IsDestroyed)
            {
                Execute<IPointerExitHandler>(old, _data, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (int i = _nextHovered.Count - 1; i >= 0; i--)
        {
            GameObject next = _nextHovered[i];
            if (!_hovered.Contains(next))
            {
                Execute<IPointerEnterHandler>(next, _data, static (h, e) => h.OnPointerEnter(e));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_nextHovered);
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active handler of type <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject start)
        where T : class
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static GameObject? ExecuteUpwards<T>(GameObject start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        GameObject? target = FindHandler<T>(start);
        if (target is not null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    /// <summary>Calls every active handler of type <typeparamref name="T"/> on one object, each isolated from the others' failures.</summary>
    private static void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.Enabled);
}
