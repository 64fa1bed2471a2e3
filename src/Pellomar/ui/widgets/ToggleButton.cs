using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>An icon button shown in two states by its own sprite; the owner switches the component on and off.</summary>
public class ToggleButton : IconButton
{
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;

    protected override void OnEnable() => SetSprite(enabledSprite);

    protected override void OnDisable() => SetSprite(disabledSprite);

    private void SetSprite(Sprite? sprite)
    {
        if (button?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
