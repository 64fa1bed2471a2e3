using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Core;

/// <summary>Shows the sprite listed for the running platform on the image of its object; without a match the image keeps its own.</summary>
public class PlatformImage : Behaviour
{
    public PlatformType[] platforms = [];
    public Sprite?[] sprites = [];
    public Image? imageToModify;

    protected override void Awake() => imageToModify = GameObject.GetComponent<Image>();

    protected override void Start()
    {
        int i = Array.FindIndex(platforms, RunningPlatform.Matches);
        if (i >= 0 && i < sprites.Length && imageToModify is not null)
        {
            imageToModify.Sprite = sprites[i];
        }
    }
}
