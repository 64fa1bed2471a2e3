namespace Pellomar.ContentTool.Overworld;

/// <summary>What a hero needs to reach a place: nothing, water walking, or flight.</summary>
internal enum Gate
{
    OnFoot,
    WaterWalking,
    Flying,
}
