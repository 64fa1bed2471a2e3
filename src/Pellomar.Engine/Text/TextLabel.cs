using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Text;

/// <summary>
/// A text on a canvas, laid out in its rectangle: font (the default face when none is set), size in canvas units,
/// colour and alpha (<see cref="Graphic.Color"/>), alignment, wrapping and markup. The layout is cached until
/// something it depends on changes, including the font's fallback table.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private FontAsset? _font;
    [SerializeField] private float _fontSize = 24f;
    [SerializeField] private Alignment _alignment;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private int _maxVisibleCharacters = int.MaxValue;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private bool _hasLayout;
    private int _layoutChain;
    private int _contentVersion;
    private int _preferredWidthVersion = -1;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightWidth;
    private float _preferredHeight;

    public string Text
    {
        get => _text;
        set => SetContent(ref _text, value ?? string.Empty);
    }

    /// <summary>The font; null uses the registry's default font.</summary>
    public FontAsset Font
    {
        get => _font ?? GameObject.Runtime.GetModule<FontRegistry>().Default;
        set => SetContent(ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetContent(ref _fontSize, value);
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Breaks lines that are wider than the rectangle (at spaces, between CJK characters, or inside a word that does not fit).</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetContent(ref _wrap, value);
    }

    /// <summary>Reads colour and size markup; off shows the tags as text.</summary>
    public bool RichText
    {
        get => _richText;
        set => SetContent(ref _richText, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetContent(ref _lineSpacing, value);
    }

    /// <summary>Only the first this many laid-out characters are drawn (typewriter reveals); the layout stays the same.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => _maxVisibleCharacters = Math.Max(0, value);
    }

    /// <summary>Characters laid out, without markup; spaces and line breaks count.</summary>
    public int CharacterCount => EnsureLayout().CharacterCount;

    /// <summary>The layout at the rectangle's current size.</summary>
    public TextLayout Layout => EnsureLayout();

    /// <summary>The width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion != CurrentVersion)
            {
                _measure.Layout(Settings(0f, 0f) with { Wrap = false });
                _preferredWidth = _measure.Width;
                _preferredWidthVersion = CurrentVersion;
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height at the rectangle's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Size.X);

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    internal bool IsLayoutStale => _hasLayout && Font.ChainVersion != _layoutChain;

    private int CurrentVersion => unchecked((_contentVersion * 397) ^ Font.ChainVersion);

    /// <summary>The height the text needs when wrapped at a width.</summary>
    public float GetPreferredHeight(float width)
    {
        if (_preferredHeightVersion != CurrentVersion || _preferredHeightWidth != width)
        {
            _measure.Layout(Settings(width, 0f));
            _preferredHeight = _measure.Height;
            _preferredHeightWidth = width;
            _preferredHeightVersion = CurrentVersion;
        }

        return _preferredHeight;
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        GameObject.Runtime.GetModule<CanvasSystem>().Register(this);
    }

    internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        GameObject.Runtime.GetModule<CanvasSystem>().Unregister(this);
    }

    internal override void Populate(UiDrawList list, in UiDrawContext context)
    {
        TextLayout layout = EnsureLayout();
        IReadOnlyList<LaidGlyph> glyphs = layout.Glyphs;
        if (glyphs.Count == 0 || _maxVisibleCharacters == 0)
        {
            return;
        }

        Rect rect = RectTransform.Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector2 origin = context.ToScreen(m, 0f, 0f);
        Vector2 unit = context.ToScreen(m, 1f, 0f) - origin;
        float scale = unit.Length();
        float rotation = MathF.Atan2(unit.Y, unit.X);
        float alpha = context.Alpha;
        int visible = Math.Min(glyphs.Count, _maxVisibleCharacters);
        var run = default(UiGlyphRun);
        bool open = false;
        int runLine = -1;
        for (int i = 0; i < visible; i++)
        {
            LaidGlyph g = glyphs[i];
            if (g.IsWhitespace)
            {
                continue;
            }

            var color = g.HasMarkupColor ? FinalColor(alpha * Color.A, g.Color) : FinalColor(alpha, Color);
            float size = g.PixelSize * scale;
            if (!open || run.Face != g.Face || run.PixelSize != size || run.Color != color || runLine != g.Line)
            {
                if (open)
                {
                    list.AddRun(run);
                }

                run = new UiGlyphRun
                {
                    Face = g.Face,
                    PixelSize = size,
                    Color = color,
                    Rotation = rotation,
                    FirstGlyph = list.GlyphCount,
                    GlyphCount = 0,
                    Clip = context.Clip,
                    IsClipped = context.IsClipped,
                };
                runLine = g.Line;
                open = true;
            }

            list.AddGlyph(new UiGlyph(g.Codepoint, context.ToScreen(m, rect.XMin + g.X, rect.YMax - g.Baseline)));
            run.GlyphCount++;
        }

        if (open)
        {
            list.AddRun(run);
        }
    }

    private TextLayout EnsureLayout()
    {
        Vector2 size = RectTransform.Size;
        TextLayoutSettings settings = Settings(size.X, size.Y);
        int chain = Font.ChainVersion;
        if (!_hasLayout || chain != _layoutChain || settings != _layout.Settings)
        {
            _layout.Layout(settings);
            _layoutChain = chain;
            _hasLayout = true;
        }

        return _layout;
    }

    private TextLayoutSettings Settings(float width, float height) =>
        new(_text, Font, _fontSize, Rendering.Color.White, _alignment, _wrap, _richText, width, height, _lineSpacing);

    private void SetContent<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _contentVersion++;
        SetLayoutDirty();
    }
}
