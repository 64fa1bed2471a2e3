namespace Pellomar.Engine.Animation;

/// <summary>
/// A clip read from a clip document: its length, whether it loops, its named events and its curves. Shared by every
/// animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string path, float length, bool loop, AnimationEvent[] events, SpriteCurve[] spriteCurves, PropertyCurve[] propertyCurves)
    {
        Path = path;
        Name = System.IO.Path.GetFileName(path) is { Length: > 0 } file ? StripExtension(file) : path;
        Length = length;
        Loop = loop;
        EventArray = events;
        SpriteCurveArray = spriteCurves;
        PropertyCurveArray = propertyCurves;
    }

    public string Path { get; }

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    public IReadOnlyList<SpriteCurve> SpriteCurves => SpriteCurveArray;

    public IReadOnlyList<PropertyCurve> PropertyCurves => PropertyCurveArray;

    internal AnimationEvent[] EventArray { get; }

    internal SpriteCurve[] SpriteCurveArray { get; }

    internal PropertyCurve[] PropertyCurveArray { get; }

    public override string ToString() => Name;

    private static string StripExtension(string file)
    {
        int dot = file.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? file[..dot] : file;
    }
}
