using Pellomar.Data.Static;
using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>An object of the world map that carries its place record, set on the object in the editor; no code reads it.</summary>
public class WorldMapObject : Behaviour
{
    public StaticPlaceData? place;
}
