using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (as it lies on the screen, axis-aligned): nothing outside is drawn or
/// hit by the pointer. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is not RectTransform)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }
}
