using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>An icon and a number side by side: one stat of an item, or the gold and experience of a reward.</summary>
public class PanelStatRow : Behaviour
{
    public Image? icon;
    public TextLabel? text;
}
