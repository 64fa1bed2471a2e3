namespace Pellomar.Engine.UI;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
