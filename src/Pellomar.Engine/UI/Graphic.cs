using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its rectangle: an image or a text. It can be the target of pointer raycasts;
/// turning <see cref="RaycastTarget"/> off lets the pointer pass through to what lies below.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Material? _material;
    [SerializeField] private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The material (Default or Tint); null draws with <see cref="Rendering.Material.Default"/>.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas at or above this graphic, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Whether a point in this graphic's own space counts as a hit.</summary>
    public virtual bool ContainsLocalPoint(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    internal abstract void Populate(UiDrawList list, in UiDrawContext context);

    /// <summary>Colour with the material's colour and the groups' alpha multiplied in.</summary>
    internal Color FinalColor(float alpha, Color color)
    {
        Color c = _material is null ? color : color * _material.Color;
        return c with { A = c.A * alpha };
    }

    internal MaterialKind MaterialKind => _material?.Kind ?? MaterialKind.Default;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is not Pellomar.Engine.UI.RectTransform)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    internal override void OnEngineEnable() => SetLayoutDirty();

    internal override void OnEngineDisable() => SetLayoutDirty();

    /// <summary>Asks for the interface layout to be rebuilt before the next drawing.</summary>
    protected void SetLayoutDirty()
    {
        if (IsAttached && GameObject.Runtime.TryGetModule(out CanvasSystem system))
        {
            system.SetLayoutDirty(Transform);
        }
    }
}
