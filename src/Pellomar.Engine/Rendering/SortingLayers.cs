using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// The authored, ordered list of sorting layers. A renderer on a later layer always draws over one on an earlier
/// layer, whatever their sorting orders. A layer's id is its stable number; its index is its place in the draw order
/// (the two coincide today, but code that stores a layer keeps the id).
/// </summary>
public static class SortingLayers
{
    /// <summary>Where renderers start, and where a renderer naming an unknown layer draws.</summary>
    public const string Default = "Default";

    /// <summary>Roads and the ground marks laid on them.</summary>
    public const string Roads = "Roads";

    /// <summary>Characters, scenery and everything sorted by height on the ground.</summary>
    public const string WorldAssets = "world assets";

    /// <summary>Spell and hit effects, over the world.</summary>
    public const string Vfx = "VFX";

    private static readonly string[] _names = [Default, Roads, WorldAssets, Vfx];
    private static readonly Dictionary<string, int> _indexByName = BuildIndex();
    private static readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>The number of layers.</summary>
    public static int Count => _names.Length;

    /// <summary>The layer names in draw order, back to front.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>The id of a layer, or false when no layer has this name.</summary>
    public static bool TryGetId(string name, out int id)
    {
        if (name is not null && _indexByName.TryGetValue(name, out id))
        {
            return true;
        }

        id = -1;
        return false;
    }

    /// <summary>The id of a layer by name; unknown names give the default layer's id.</summary>
    public static int NameToId(string name) => TryGetId(name, out int id) ? id : 0;

    /// <summary>The name of the layer with this id, or the empty text when there is none.</summary>
    public static string IdToName(int id) => id >= 0 && id < _names.Length ? _names[id] : string.Empty;

    /// <summary>The layer's place in the draw order (0 is drawn first).</summary>
    public static int GetLayerValue(int id) => id >= 0 && id < _names.Length ? id : 0;

    /// <summary>
    /// The draw-order index of a layer named by a renderer. An unknown name draws on the default layer and is
    /// reported once, so a typo in a scene shows up in the log instead of silently misplacing the sprite.
    /// </summary>
    internal static int IndexForRenderer(string name)
    {
        if (TryGetId(name, out int id))
        {
            return id;
        }

        if (_reportedUnknown.Add(name ?? string.Empty))
        {
            Log.Warning($"Unknown sorting layer \"{name}\": drawing on \"{Default}\".");
        }

        return 0;
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _names.Length; i++)
        {
            index[_names[i]] = i;
        }

        return index;
    }
}
