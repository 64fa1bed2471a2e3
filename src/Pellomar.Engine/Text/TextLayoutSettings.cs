using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Text;

/// <summary>What a text layout is made from. Two equal settings give the same layout.</summary>
public record struct TextLayoutSettings(
    string Text,
    FontAsset Font,
    float FontSize,
    Color Color,
    Alignment Alignment,
    bool Wrap,
    bool RichText,
    float Width,
    float Height,
    float LineSpacing = 1f);
