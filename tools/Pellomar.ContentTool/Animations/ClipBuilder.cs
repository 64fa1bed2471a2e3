/*
 * Collects the events, sprite frames and property curves of one clip and writes them out as JSON
 * text. The adding methods return the same builder, so calls chain, and Json can be called at any
 * point because it only reads what has been gathered. Curve thins its keys as they are added,
 * while frames and events are stored exactly as given. Numbers pass through N, which keeps the
 * text independent of the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Pellomar.ContentTool.Animations;

/// <summary>
/// One animation clip document as the game reads it (resources/Animations/README.md): length, loop, events, stepped
/// sprite frames and linear property curves. Keys are kept in the order they are added; the text is the same for the
/// same calls.
/// </summary>
internal sealed class ClipBuilder
{
    private readonly List<(float Time, string Function, string? Text)> _events = [];
    /// <summary>
    /// One entry for each call, not for each path: adding frames twice for the same renderer writes
    /// two separate entries.
    /// </summary>
    private readonly List<(string Path, List<(float Time, string Sprite)> Keys)> _sprites = [];
    private readonly List<(string Path, string Property, List<(float Time, float Value)> Keys)> _curves = [];

    public ClipBuilder(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The file name without ".clip.json".</summary>
    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<(float Time, string Function, string? Text)> Events => _events;

    public ClipBuilder Event(float time, string function, string? text = null)
    {
        _events.Add((time, function, text));
        return this;
    }

    /// <summary>Sprite frames for the renderer at <paramref name="path"/>, one every <paramref name="step"/> seconds from 0.</summary>
    public ClipBuilder Frames(string path, float step, params string[] sprites)
    {
        var keys = new List<(float, string)>();
        for (var i = 0; i < sprites.Length; i++)
        {
            // Three sprites with a step of 0.1 get the times 0, 0.1 and 0.2. The last one has no
            // closing key, and nothing here checks the times against Length.
            keys.Add((i * step, sprites[i]));
        }

        _sprites.Add((path, keys));
        return this;
    }

    public ClipBuilder FramesAt(string path, params (float Time, string Sprite)[] keys)
    {
        _sprites.Add((path, [.. keys]));
        return this;
    }

    /// <summary>A property curve; keys that repeat the previous value where the next does too are dropped.</summary>
    public ClipBuilder Curve(string path, string property, params (float Time, float Value)[] keys)
    {
        var kept = new List<(float, float)>();
        for (var i = 0; i < keys.Length; i++)
        {
            // Only the inside of a flat run is dropped; both its ends stay, or linear
            // interpolation would slope across it. Values 1, 1, 1, 0 at 0, 0.1, 0.2, 0.3 keep the
            // keys at 0, 0.2 and 0.3, so the value still holds at 1 until 0.2.
            var same = kept.Count > 0 && kept[^1].Item2 == keys[i].Value;
            var nextSame = i + 1 < keys.Length && keys[i + 1].Value == keys[i].Value;
            if (same && nextSame)
            {
                continue;
            }

            kept.Add((keys[i].Time, keys[i].Value));
        }

        // A curve that never changes needs just its first key. Values 1, 1, 1 leave two keys after
        // the loop, the first and the last, and this cuts them to one. The comparison is exact, so
        // nearly equal floats count as a change.
        if (kept.Count > 1 && kept.TrueForAll(k => k.Item2 == kept[0].Item2))
        {
            kept.RemoveRange(1, kept.Count - 1);
        }

        _curves.Add((path, property, kept));
        return this;
    }

    public ClipBuilder Constant(string path, string property, float value) => Curve(path, property, (0f, value));

    public string Json()
    {
        var sb = new StringBuilder();
        // Length and loop are written without a trailing comma; each optional section below brings
        // its own leading one, so the JSON stays valid whichever sections are empty and left out.
        sb.Append("{\n  \"length\": ").Append(N(Length)).Append(",\n  \"loop\": ").Append(Loop ? "true" : "false");
        if (_events.Count > 0)
        {
            sb.Append(",\n  \"events\": [\n");
            for (var i = 0; i < _events.Count; i++)
            {
                var (time, function, text) = _events[i];
                sb.Append("    { \"time\": ").Append(N(time)).Append(", \"function\": \"").Append(function).Append('"');
                // A null text omits the key, whereas an empty string would still be written.
                if (text is not null)
                {
                    sb.Append(", \"string\": \"").Append(text).Append('"');
                }

                sb.Append(" }").Append(i + 1 < _events.Count ? ",\n" : "\n");
            }

            sb.Append("  ]");
        }

        if (_sprites.Count > 0)
        {
            sb.Append(",\n  \"spriteCurves\": [\n");
            for (var i = 0; i < _sprites.Count; i++)
            {
                var (path, keys) = _sprites[i];
                sb.Append("    { \"path\": \"").Append(path).Append("\", \"keys\": [");
                for (var k = 0; k < keys.Count; k++)
                {
                    sb.Append(k == 0 ? " " : ", ").Append("{ \"time\": ").Append(N(keys[k].Time)).Append(", \"sprite\": \"").Append(keys[k].Sprite).Append("\" }");
                }

                sb.Append(" ] }").Append(i + 1 < _sprites.Count ? ",\n" : "\n");
            }

            sb.Append("  ]");
        }

        if (_curves.Count > 0)
        {
            sb.Append(",\n  \"curves\": [\n");
            for (var i = 0; i < _curves.Count; i++)
            {
                var (path, property, keys) = _curves[i];
                sb.Append("    { \"path\": \"").Append(path).Append("\", \"property\": \"").Append(property).Append("\", \"keys\": [");
                for (var k = 0; k < keys.Count; k++)
                {
                    sb.Append(k == 0 ? " " : ", ").Append("{ \"time\": ").Append(N(keys[k].Time)).Append(", \"value\": ").Append(N(keys[k].Value)).Append(" }");
                }

                sb.Append(" ] }").Append(i + 1 < _curves.Count ? ",\n" : "\n");
            }

            sb.Append("  ]");
        }

        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Rounds to four decimals and drops trailing zeros, so 0.0625 stays as it is and 0.15f,
    /// slightly above 0.15 as a double, prints as 0.15. A tiny negative such as -0.00001 rounds to
    /// negative zero, which the comparison replaces with plain 0 to avoid printing "-0". The
    /// invariant culture keeps the decimal point a point.
    /// </summary>
    internal static string N(float value)
    {
        var rounded = Math.Round(value, 4);
        return (rounded == 0 ? 0 : rounded).ToString("0.####", CultureInfo.InvariantCulture);
    }
}
