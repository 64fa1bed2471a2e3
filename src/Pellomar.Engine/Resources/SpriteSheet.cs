using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// One image holding many named sprites, read from "&lt;sheet&gt;.atlas.json" beside its PNG. Sprites keep the order
/// of the atlas file.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] _sprites;
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteSheet(string path, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Path = path;
        Texture = texture;
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var kept = new List<Sprite>();
        foreach (Sprite sprite in sprites)
        {
            if (_byName.TryAdd(sprite.Name, sprite))
            {
                kept.Add(sprite);
            }
        }

        _sprites = [.. kept];
    }

    /// <summary>The extensionless resource path of the sheet ("Sprites/foreground").</summary>
    public string Path { get; }

    public Texture Texture { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    public override string ToString() => $"{Path} ({_sprites.Length} sprites)";
}
