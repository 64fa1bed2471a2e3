using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Touch;
using GestureLayer = Pellomar.Engine.Touch.TouchDispatcher;

namespace Pellomar.Input;

/// <summary>
/// Routes each touch sequence to exactly one of a stack of touch layers, asking the most recently added layer first.
/// Touches that begin over the interface reach no layer. While the component is off its handlers are unhooked from
/// its recogniser, so no touch reaches any layer; the recogniser itself stays registered with the gesture layer.
/// </summary>
public class TouchLayerManager : Behaviour
{
    private readonly List<ITouchLayer> m_layers = [];
    private TouchDispatcher? m_touchDispatcher;
    private ITouchLayer? m_activeLayer;
    private readonly Action<TouchList> _began;
    private readonly Action<TouchList> _moved;
    private readonly Action<TouchList> _ended;

    public TouchLayerManager()
    {
        _began = OnTouchesBegan;
        _moved = OnTouchesMoved;
        _ended = OnTouchesEnded;
    }

    /// <summary>The layers in the order they were added; later ones are asked first.</summary>
    public IReadOnlyList<ITouchLayer> layers => m_layers;

    /// <summary>The layer holding the touch in progress, if any.</summary>
    public ITouchLayer? activeLayer => m_activeLayer;

    public bool HasActiveLayer => m_activeLayer is not null;

    /// <summary>The recogniser made by <see cref="Initialize"/>.</summary>
    public TouchDispatcher? touchDispatcher => m_touchDispatcher;

    public bool IsInitialized => m_touchDispatcher is not null;

    /// <summary>True while the touch handlers are hooked to the recogniser (the component is on and initialised).</summary>
    public bool HandlersRegistered { get; private set; }

    /// <summary>Whether touches are taken at all; the play view switches it off while it is hidden.</summary>
    public bool RecognizerEnabled { get; set; } = true;

    public void AddLayer(ITouchLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        m_layers.Add(layer);
    }

    public void RemoveLayer(ITouchLayer layer) => m_layers.Remove(layer);

    /// <summary>Makes the recogniser, hooks the handlers and registers it with the gesture layer; called once at start-up.</summary>
    public void Initialize()
    {
        m_touchDispatcher = new TouchDispatcher();
        Hook();
        EngineRuntime.CurrentOrNull?.GetModule<GestureLayer>().Register(m_touchDispatcher);
    }

    /// <summary>Forgets the active layer and resets every layer in list order.</summary>
    public void Reset()
    {
        m_activeLayer = null;
        for (int i = 0; i < m_layers.Count; i++)
        {
            m_layers[i].OnReset();
        }
    }

    /// <summary>Starts a touch sequence with touches another recogniser gave up (the spell gesture).</summary>
    public void TouchesBegan(TouchList touches) => BeganWalk(touches);

    protected override void OnEnable() => Hook();

    protected override void OnDisable() => Unhook();

    protected override void Update() => m_activeLayer?.Update();

    protected override void LateUpdate() => m_activeLayer?.LateUpdate();

    private void Hook()
    {
        if (m_touchDispatcher is null || !IsActiveAndEnabled)
        {
            return;
        }

        Unhook();
        m_touchDispatcher.TouchesBegan += _began;
        m_touchDispatcher.TouchesMoved += _moved;
        m_touchDispatcher.TouchesEnded += _ended;
        HandlersRegistered = true;
    }

    private void Unhook()
    {
        if (m_touchDispatcher is not null)
        {
            m_touchDispatcher.TouchesBegan -= _began;
            m_touchDispatcher.TouchesMoved -= _moved;
            m_touchDispatcher.TouchesEnded -= _ended;
        }

        HandlersRegistered = false;
    }

    private void OnTouchesBegan(TouchList touches)
    {
        if (RecognizerEnabled)
        {
            BeganWalk(touches);
        }
    }

    private void BeganWalk(TouchList touches)
    {
        m_activeLayer = null;
        if (EventSystemUtils.IsPointerOverUIObject())
        {
            return;
        }

        for (int i = m_layers.Count - 1; i >= 0; i--)
        {
            ITouchLayer layer = m_layers[i];
            if (m_activeLayer is null)
            {
                if (layer.OnTouchesBegan(touches))
                {
                    m_activeLayer = layer;
                }
            }
            else if (layer.handlesCancelledTouchMove)
            {
                layer.OnTouchesBegan(touches);
            }
        }
    }

    private void OnTouchesMoved(TouchList touches)
    {
        if (!RecognizerEnabled || m_activeLayer is not { } active || active.OnTouchesMoved(touches))
        {
            return;
        }

        for (int i = m_layers.LastIndexOf(active) - 1; i >= 0; i--)
        {
            ITouchLayer layer = m_layers[i];
            if (layer.handlesCancelledTouchMove)
            {
                m_activeLayer = layer;
                layer.OnTouchesMoved(touches);
                return;
            }
        }
    }

    private void OnTouchesEnded(TouchList touches)
    {
        if (!RecognizerEnabled)
        {
            return;
        }

        m_activeLayer?.OnTouchesEnded(touches);
        m_activeLayer = null;
    }
}
