namespace Pellomar.Engine.UI;

/// <summary>
/// Something with sizes for layout: minimum, preferred and flexible (the share of spare room it takes), per axis.
/// A negative value means "no opinion". Inputs are calculated before they are read: horizontal first, then vertical
/// (so a text's preferred height can depend on the width it was given).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>When several components of one object give a value, those of the highest priority count.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
