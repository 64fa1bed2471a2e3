namespace Pellomar.Engine.Objects;

/// <summary>A set of object layers as bits, with the game's named layers.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The authored layer names by index. Empty slots are unnamed.</summary>
    private static readonly string[] _names =
    [
        "Default", "GameTrigger", "ObjectiveTrigger", "PlayerMover", "PlayerMoverFlying", "UI", "PlayerHitBox",
        "EnemyHitBox", "Clickable", "Collectible", "Terrain", "LandBoundary", "Water", "", "", "",
        "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "",
    ];

    public const int LayerCount = 32;

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return new LayerMask(mask);
    }

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}
