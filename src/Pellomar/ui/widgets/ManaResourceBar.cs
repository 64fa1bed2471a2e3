using System.Numerics;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>A fill bar with extra bars for the amount above the maximum: the first fills from max to 2×max, and so on.</summary>
public class ManaResourceBar : ResourceBar
{
    public List<Image?> overchargeBars = [];

    public void UpdateOverchargeBar(int value, int max)
    {
        if (backgroundBar is null)
        {
            return;
        }

        Vector2 full = backgroundBar.RectTransform.Rect.Size;
        for (int i = 0; i < overchargeBars.Count; i++)
        {
            if (overchargeBars[i] is not { } bar)
            {
                continue;
            }

            float fraction = max == 0 ? 0f : Math.Clamp((float)(value - ((i + 1) * max)) / max, 0f, 1f);
            bar.RectTransform.DOKill(complete: false);
            bar.RectTransform.DOSizeDelta(new Vector2(fraction * full.X, full.Y), TweenTime);
        }
    }
}
