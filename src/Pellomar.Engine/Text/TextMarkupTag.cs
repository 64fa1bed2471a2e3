namespace Pellomar.Engine.Text;

/// <summary>The tags that text markup understands.</summary>
public enum TextMarkupTag
{
    None,
    Color,
    ColorEnd,
    Size,
    SizeEnd,
}
