using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Sprite frames for the sprite renderer at a relative path, stepped: each frame shows from its time until the
/// next. Sprites are named "Sprites/sheet#sprite" and looked up the first time an animator binds the clip.
/// </summary>
public sealed class SpriteCurve
{
    private Sprite?[]? _sprites;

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

    /// <summary>The sprites, resolved once (null where a name was not found).</summary>
    internal Sprite?[] Resolve()
    {
        if (_sprites is null)
        {
            var sprites = new Sprite?[SpriteNames.Count];
            for (int i = 0; i < sprites.Length; i++)
            {
                sprites[i] = AnimationAssets.FindSprite(SpriteNames[i]);
            }

            _sprites = sprites;
        }

        return _sprites;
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
}
