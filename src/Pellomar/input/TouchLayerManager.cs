using Pellomar.Engine.Objects;

namespace Pellomar.Input;

/// <summary>
/// The touch-layer manager that routes touches to stacked layers. While it is switched off its touch handlers are
/// unregistered, so no touch reaches any layer.
/// For now it keeps the layers, their reset and the switches the root object uses; the touch routing itself comes
/// with the input subsystem.
/// </summary>
public class TouchLayerManager : Behaviour
{
    private readonly List<ITouchLayer> _layers = [];

    /// <summary>The layers in the order they were added; later ones are asked first.</summary>
    public IReadOnlyList<ITouchLayer> layers => _layers;

    /// <summary>The layer holding the touch in progress, if any.</summary>
    public ITouchLayer? activeLayer { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>True while the touch handlers are registered (the component is on and active).</summary>
    public bool HandlersRegistered { get; private set; }

    /// <summary>Whether the platform's gesture recogniser takes touches; the play view switches it.</summary>
    public bool RecognizerEnabled { get; set; } = true;

    public void AddLayer(ITouchLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Add(layer);
    }

    /// <summary>Registers the touch dispatcher; called once at start-up, after the walking layer was added.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Forgets the active layer and resets every layer in list order.</summary>
    public void Reset()
    {
        activeLayer = null;
        for (int i = 0; i < _layers.Count; i++)
        {
            _layers[i].OnReset();
        }
    }

    protected override void OnEnable() => HandlersRegistered = true;

    protected override void OnDisable() => HandlersRegistered = false;
}
