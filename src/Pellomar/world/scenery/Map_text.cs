using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>A map label: it sorts with the sprite it is written on.</summary>
public class Map_text : Behaviour
{
    protected override void Start()
    {
        if (Transform.Parent?.GameObject.GetComponent<SpriteRenderer>() is not { } parent || GetComponent<SpriteRenderer>() is not { } own)
        {
            return;
        }

        own.SortingLayerName = parent.SortingLayerName;
        own.SortingOrder = parent.SortingOrder;
    }
}
