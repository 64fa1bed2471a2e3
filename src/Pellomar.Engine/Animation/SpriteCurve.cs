using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Sprite frames for the sprite renderer at a relative path, stepped: each frame shows from its time until the
/// next. Sprites are named by their resource path ("Sprites/sheet/sprite") and looked up in the running engine's
/// resource store the first time an animator of that engine binds the clip.
/// </summary>
public sealed class SpriteCurve
{
    // One reference, so engines on other threads never see one store's sprites paired with another store.
    private Resolved? _resolved;

    internal SpriteCurve(string path, float[] times, string[] spriteNames)
    {
        Path = path;
        Times = times;
        SpriteNames = spriteNames;
    }

    /// <summary>The object's path below the animator ("" for the animator's own object).</summary>
    public string Path { get; }

    public IReadOnlyList<float> Times { get; }

    public IReadOnlyList<string> SpriteNames { get; }

    /// <summary>
    /// The sprites, resolved once per resource store (null where a name was not found): clips are shared by every
    /// engine in the process, their sprites belong to one engine's store.
    /// </summary>
    internal Sprite?[] Resolve(ResourceStore store)
    {
        Resolved? resolved = _resolved;
        if (resolved is null || resolved.Store != store)
        {
            var sprites = new Sprite?[SpriteNames.Count];
            for (int i = 0; i < sprites.Length; i++)
            {
                sprites[i] = AnimationAssets.FindSprite(store, SpriteNames[i]);
            }

            resolved = new Resolved(store, sprites);
            _resolved = resolved;
        }

        return resolved.Sprites;
    }

    /// <summary>The index of the frame showing at <paramref name="time"/>.</summary>
    internal int FrameAt(float time)
    {
        int index = 0;
        IReadOnlyList<float> times = Times;
        for (int i = 1; i < times.Count && times[i] <= time; i++)
        {
            index = i;
        }

        return index;
    }

    private sealed record Resolved(ResourceStore Store, Sprite?[] Sprites);
}
