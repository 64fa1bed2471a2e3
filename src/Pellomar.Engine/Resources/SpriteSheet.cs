using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Named sprites on one image, or on a few (pages), read from "&lt;sheet&gt;.atlas.json" beside its PNGs. Sprites
/// keep the order of the atlas file.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] _sprites;
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteSheet(string path, Texture texture, IEnumerable<Sprite> sprites)
        : this(path, [texture], sprites)
    {
    }

    /// <summary>A sheet over several images: its own first, then its further pages.</summary>
    public SpriteSheet(string path, IReadOnlyList<Texture> pages, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentOutOfRangeException.ThrowIfZero(pages.Count, nameof(pages));
        Path = path;
        Texture = pages[0] ?? throw new ArgumentNullException(nameof(pages), "a sheet's first page is null");
        Pages = [.. pages];
        int count = sprites.TryGetNonEnumeratedCount(out int known) ? known : 0;
        _byName = new Dictionary<string, Sprite>(count, StringComparer.Ordinal);
        var kept = new List<Sprite>(count);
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

    /// <summary>The sheet's own image, its first page.</summary>
    public Texture Texture { get; }

    /// <summary>Every image the sheet's sprites lie on, <see cref="Texture"/> first.</summary>
    public IReadOnlyList<Texture> Pages { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>As <see cref="Find(string)"/>, for a name that is part of a longer text.</summary>
    public Sprite? Find(ReadOnlySpan<char> name) => _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out Sprite? sprite) ? sprite : null;

    public override string ToString() => $"{Path} ({_sprites.Length} sprites)";
}
