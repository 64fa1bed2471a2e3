namespace Pellomar.World;

/// <summary>The size of a world grid as a scene's settings carry it.</summary>
[Serializable]
public sealed class WorldGridSettings
{
    public int rows;
    public int columns;
    public int worldWidth;
    public int worldHeight;
}
