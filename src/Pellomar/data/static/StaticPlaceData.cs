namespace Pellomar.Data.Static;

/// <summary>A world-map place record, held by a <c>WorldMapObject</c>; it adds nothing to its base.</summary>
public class StaticPlaceData : StaticWorldMapData
{
}
