using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>One interface graphic under a screen point. Hit lists are topmost first.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas)
{
    public GameObject GameObject => Graphic.GameObject;
}
