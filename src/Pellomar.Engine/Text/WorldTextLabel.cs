using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Text;

/// <summary>
/// A text in the world (floating combat numbers): laid out like a canvas label, drawn in its object's local XY plane
/// under the full transform, sorted with sprites by sorting layer and order. Font sizes are layout units;
/// <see cref="PixelsPerUnit"/> of them make one world unit. The text box is <see cref="Width"/> wide (0: as wide as
/// the text, no wrapping) and centred on the object's origin by <see cref="Alignment"/>.
/// The world renderer draws <see cref="Layout"/>'s glyphs at <c>Vector3.Transform((x, baseline, 0), GlyphToWorld)</c>.
/// </summary>
public sealed class WorldTextLabel : Behaviour
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private FontAsset? _font;
    [SerializeField] private float _fontSize = 24f;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Alignment _alignment = Alignment.MiddleCenter;
    [SerializeField] private float _width;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _pixelsPerUnit = 100f;
    [SerializeField] private string _sortingLayerName = "Default";
    [SerializeField] private int _sortingOrder;
    [SerializeField] private int _maxVisibleCharacters = int.MaxValue;

    private readonly TextLayout _layout = new();
    private bool _hasLayout;
    private int _layoutChain;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public FontAsset Font
    {
        get => _font ?? GameObject.Runtime.GetModule<FontRegistry>().Default;
        set => _font = value;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    /// <summary>Colour and alpha; markup colours keep their own rgb and take this alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public float Width
    {
        get => _width;
        set => _width = Math.Max(0f, value);
    }

    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = value > 0f ? value : 100f;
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

    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => _maxVisibleCharacters = Math.Max(0, value);
    }

    /// <summary>The laid-out text (laid out again when anything it depends on changed).</summary>
    public TextLayout Layout
    {
        get
        {
            TextLayoutSettings settings = new(_text, Font, _fontSize, _color, _alignment, _width > 0f, _richText, _width, 0f);
            int chain = settings.Font.ChainVersion;
            if (!_hasLayout || chain != _layoutChain || settings != _layout.Settings)
            {
                _layout.Layout(settings);
                _layoutChain = chain;
                _hasLayout = true;
            }

            return _layout;
        }
    }

    public int CharacterCount => Layout.CharacterCount;

    /// <summary>The text's size in world units before the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            TextLayout layout = Layout;
            return new Vector2(_width > 0f ? _width : layout.Width, layout.Height) / _pixelsPerUnit;
        }
    }

    /// <summary>Turns layout coordinates (x right, baseline down from the box's top) into world space.</summary>
    public Matrix4x4 GlyphToWorld
    {
        get
        {
            TextLayout layout = Layout;
            float boxWidth = _width > 0f ? _width : layout.Width;
            float left = -boxWidth * _alignment.HorizontalFraction();
            float top = layout.Height * (1f - _alignment.VerticalFraction());
            float k = 1f / _pixelsPerUnit;
            return Matrix4x4.CreateTranslation(left, -top, 0f) * Matrix4x4.CreateScale(k, -k, 1f) * Transform.LocalToWorldMatrix;
        }
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<WorldTextRegistry>().Add(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<WorldTextRegistry>().Remove(this);
}
