namespace Pellomar.Core;

/// <summary>Names of the sprite sorting layers the code refers to.</summary>
public static class SortingLayerNames
{
    public const string WorldAssets = "world assets";
    public const string Roads = "Roads";
    public const string VFX = "VFX";
}
