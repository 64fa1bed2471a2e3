namespace Pellomar.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a fraction (<see cref="Image.FillAmount"/>) is drawn, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
