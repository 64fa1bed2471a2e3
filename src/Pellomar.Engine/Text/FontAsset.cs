namespace Pellomar.Engine.Text;

/// <summary>
/// A font as texts use it: a primary face plus an ordered list of fallback fonts. A character the primary face lacks
/// comes from the first fallback that has it (fallbacks' own fallbacks are searched too, depth first). The list can be
/// replaced at run time; labels notice through <see cref="ChainVersion"/> and lay themselves out again.
/// </summary>
public sealed class FontAsset
{
    private const int MaxDepth = 4;

    private readonly List<FontAsset?> _fallbacks = [];

    public FontAsset(string name, FontFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        Name = name;
        Face = face;
    }

    public string Name { get; }

    public FontFace Face { get; }

    /// <summary>The fallback table; empty slots (null) are skipped.</summary>
    public IReadOnlyList<FontAsset?> Fallbacks => _fallbacks;

    /// <summary>Grows every time this font's fallback table changes.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the fallback table changed.</summary>
    public event Action<FontAsset>? Changed;

    /// <summary>
    /// A number that changes whenever this font's table or the table of any font it falls back on changes, so a label
    /// can tell by one comparison whether its layout is stale.
    /// </summary>
    public int ChainVersion => ComputeChainVersion(0);

    /// <summary>Replaces the fallback table with a copy of <paramref name="fallbacks"/> (null clears it).</summary>
    public void SetFallbacks(IEnumerable<FontAsset?>? fallbacks)
    {
        _fallbacks.Clear();
        if (fallbacks is not null)
        {
            foreach (FontAsset? font in fallbacks)
            {
                _fallbacks.Add(font == this ? null : font);
            }
        }

        Bump();
    }

    /// <summary>Puts a font in one slot of the fallback table, growing the table with empty slots as needed.</summary>
    public void SetFallback(int slot, FontAsset? font)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        while (_fallbacks.Count <= slot)
        {
            _fallbacks.Add(null);
        }

        _fallbacks[slot] = font == this ? null : font;
        Bump();
    }

    /// <summary>The face that draws a character: the primary face if it has it, else the first fallback that does, else the primary.</summary>
    public FontFace Resolve(int codepoint) => TryResolve(codepoint, 0) ?? Face;

    /// <summary>Whether this font or any of its fallbacks has the character.</summary>
    public bool HasCharacter(int codepoint) => TryResolve(codepoint, 0) is not null;

    public override string ToString() => Name;

    private FontFace? TryResolve(int codepoint, int depth)
    {
        if (Face.HasGlyph(codepoint))
        {
            return Face;
        }

        if (depth >= MaxDepth)
        {
            return null;
        }

        for (int i = 0; i < _fallbacks.Count; i++)
        {
            FontFace? found = _fallbacks[i]?.TryResolve(codepoint, depth + 1);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private int ComputeChainVersion(int depth)
    {
        int version = Version;
        if (depth >= MaxDepth)
        {
            return version;
        }

        for (int i = 0; i < _fallbacks.Count; i++)
        {
            FontAsset? font = _fallbacks[i];
            if (font is not null)
            {
                // Mixing in the slot keeps two different changes from cancelling out.
                version = unchecked((version * 31) + font.ComputeChainVersion(depth + 1) + (font.Face.GetHashCode() & 0xFFFF) + i);
            }
        }

        return version;
    }

    private void Bump()
    {
        Version++;
        Changed?.Invoke(this);
    }
}
