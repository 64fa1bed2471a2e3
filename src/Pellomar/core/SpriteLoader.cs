using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Core;

/// <summary>
/// Sprites by sheet and name. The root object loads its five sheets at start-up; lookups afterwards cost one or two
/// dictionary reads. The maps belong to the running engine, like every loaded resource.
/// </summary>
public static class SpriteLoader
{
    /// <summary>Registers a sheet under its path with every sprite of the resource at that path.</summary>
    public static void LoadSpriteSheet(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        List<Sprite> loaded = LoadSprites(path);
        var sprites = new Dictionary<string, Sprite>(loaded.Count, StringComparer.Ordinal);
        foreach (Sprite sprite in loaded)
        {
            sprites[sprite.Name] = sprite;
        }

        Maps.s_SpritesheetMap[path] = sprites;
    }

    /// <summary>The sprite of that name in that sheet, or null when the sheet or the name is missing (no log).</summary>
    public static Sprite? Get(string path, string name)
    {
        if (path is null || name is null)
        {
            return null;
        }

        return Maps.s_SpritesheetMap.TryGetValue(path, out Dictionary<string, Sprite>? sheet) && sheet.TryGetValue(name, out Sprite? sprite)
            ? sprite
            : null;
    }

    /// <summary>Adds every sprite of the resource to the flat map; a later sprite replaces an earlier one of the same name.</summary>
    public static void Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (Sprite sprite in LoadSprites(path))
        {
            Maps.s_SpriteMap[sprite.Name] = sprite;
        }
    }

    /// <summary>The sprite of that name in the flat map, or null after the warning "Missing sprite with name = ".</summary>
    public static Sprite? Get(string name)
    {
        if (name is not null && Maps.s_SpriteMap.TryGetValue(name, out Sprite? sprite))
        {
            return sprite;
        }

        Log.Warning("Missing sprite with name = " + name);
        return null;
    }

    private static List<Sprite> LoadSprites(string path)
    {
        var sprites = new List<Sprite>();
        Resources.LoadAll(path, sprites);
        return sprites;
    }

    private static SpriteMaps Maps => EngineRuntime.Current.GetModule<SpriteMaps>();

    /// <summary>The sprite maps of one running engine.</summary>
    private sealed class SpriteMaps : EngineModule
    {
        public readonly Dictionary<string, Sprite> s_SpriteMap = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Dictionary<string, Sprite>> s_SpritesheetMap = new(StringComparer.Ordinal);
    }
}
