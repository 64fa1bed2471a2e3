using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Draws a sprite as a pivot-placed quad in its object's local XY plane, under the object's full transform (so a
/// tilted object is a billboard). Drawn in order of sorting layer, then sorting order, then distance along the camera's
/// view (farther first), then creation.
/// </summary>
public partial class SpriteRenderer : Behaviour
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;
    [SerializeField] private string _sortingLayerName = "Default";
    [SerializeField] private int _sortingOrder;
    [SerializeField] private Material? _sharedMaterial;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The material; null draws with <see cref="Material.Default"/>.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }
}
