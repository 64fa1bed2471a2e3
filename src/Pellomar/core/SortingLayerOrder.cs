namespace Pellomar.Core;

/// <summary>Fixed sorting orders within a layer, for things drawn under the depth-sorted world sprites.</summary>
public static class SortingLayerOrder
{
    public const int Roads = -10;
    public const int EnemyTell = -5;
    public const int SkillRange = -2;
    public const int MoveMarker = -1;
    public const int BackLine = -4;
    public const int FrontLine = -3;
}
