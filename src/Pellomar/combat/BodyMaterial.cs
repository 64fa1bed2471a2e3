using Pellomar.Core;
using Pellomar.Engine.Rendering;

namespace Pellomar.Combat;

/// <summary>
/// The tint material of character, pickup and some effect sprites, named by the tunables' enemy body sprite
/// material path: a sprite coloured black draws as its artwork, a tint colour is added onto it. One material
/// object per path, shared by every renderer that uses it.
/// </summary>
public static class BodyMaterial
{
    private const string DefaultPath = "Materials/BodyTint";

    private static readonly Dictionary<string, Material> _byPath = new(StringComparer.Ordinal);
    private static readonly Lock _lock = new();

    public static Material Get()
    {
        string? path = Game.instance?.staticGameData.values.materials.enemyBodySpriteMaterial;
        if (string.IsNullOrEmpty(path))
        {
            path = DefaultPath;
        }

        lock (_lock)
        {
            if (!_byPath.TryGetValue(path, out Material? material))
            {
                material = new Material(path, MaterialKind.Tint);
                _byPath.Add(path, material);
            }

            return material;
        }
    }
}
