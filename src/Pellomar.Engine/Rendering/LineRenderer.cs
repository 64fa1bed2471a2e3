using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A straight line between two world points, drawn as a band of the given width that faces the camera, its colour
/// running from the start colour to the end colour. Sorted like sprites (layer, order, depth of its middle).
/// </summary>
public sealed class LineRenderer : Behaviour, IRenderable
{
    [SerializeField] private Vector3 _startPosition;
    [SerializeField] private Vector3 _endPosition;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White;
    [SerializeField] private float _width = 0.1f;
    [SerializeField] private string _sortingLayerName = SortingLayers.Default;
    [SerializeField] private int _sortingOrder;

    private int _renderSlot = -1;
    private string? _cachedLayerName;
    private int _cachedLayerIndex;

    /// <summary>A line always has two points.</summary>
    public int PositionCount => 2;

    public Vector3 StartPosition
    {
        get => _startPosition;
        set => _startPosition = value;
    }

    public Vector3 EndPosition
    {
        get => _endPosition;
        set => _endPosition = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>The band's width in world units.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? SortingLayers.Default;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    int IRenderable.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>Sets point 0 (the start) or point 1 (the end), in world space.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        switch (index)
        {
            case 0: _startPosition = position; break;
            case 1: _endPosition = position; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1.");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => _startPosition,
        1 => _endPosition,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A line has points 0 and 1."),
    };

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<RenderQueue>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<RenderQueue>().Unregister(this);

    void IRenderable.Emit(RenderList list, in RenderView view)
    {
        if (!IsActiveAndEnabled || _width <= 0f)
        {
            return;
        }

        if (!ReferenceEquals(_sortingLayerName, _cachedLayerName))
        {
            _cachedLayerName = _sortingLayerName;
            _cachedLayerIndex = SortingLayers.IndexForRenderer(_sortingLayerName);
        }

        LineQuad.Emit(list, view, _startPosition, _endPosition, _width, _startColor, _endColor, _cachedLayerIndex, _sortingOrder, InstanceId);
    }
}
