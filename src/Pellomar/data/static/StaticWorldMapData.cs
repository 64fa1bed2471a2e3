using Pellomar.Engine.Rendering;

namespace Pellomar.Data.Static;

/// <summary>A place of the world map as an editor-made record: its name, picture and description. Nothing reads it.</summary>
public class StaticWorldMapData
{
    public string name = string.Empty;

    public Sprite? sprite;

    public string description = string.Empty;
}
