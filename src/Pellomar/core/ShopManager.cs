using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>A named placeholder of the game's scenes; it has no behaviour.</summary>
public class ShopManager : Behaviour
{
}
