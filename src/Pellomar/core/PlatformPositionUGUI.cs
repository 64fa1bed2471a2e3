using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Core;

/// <summary>Moves its interface rectangle to the position listed for the running platform; without a match it stays.</summary>
public class PlatformPositionUGUI : Behaviour
{
    public PlatformType[] platforms = [];
    public Vector2[] position = [];
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    protected override void Start()
    {
        int i = Array.FindIndex(platforms, RunningPlatform.Matches);
        if (i >= 0 && i < position.Length && rectTransform is not null)
        {
            rectTransform.AnchoredPosition = position[i];
        }
    }
}
