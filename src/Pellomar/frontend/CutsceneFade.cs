using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Frontend;

/// <summary>Lets a cutscene clip fade a picture or a line in and out: its "opacity" drives the canvas group on the same object.</summary>
public class CutsceneFade : Behaviour, IAnimatable
{
    public const string OpacityName = "opacity";

    private const int AlphaProperty = 0;

    public int FindAnimatedProperty(string property) => property == OpacityName ? AlphaProperty : -1;

    public void SetAnimatedValue(int property, float value)
    {
        if (property == AlphaProperty && GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = value;
        }
    }
}
