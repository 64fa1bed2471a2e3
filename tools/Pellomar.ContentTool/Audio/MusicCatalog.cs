/*
 * Lists the music tracks and turns one into a finished loop of samples. Render loads the embedded
 * song text, has SongParser turn it into notes and passes these to SongRenderer with the track's
 * instrument. Several tracks can share one song, because Song picks the source separately from Id.
 */
namespace Pellomar.ContentTool.Audio;

/// <summary>The music tracks: each id's song source (embedded from Music/Songs) and, for variants, a different instrument.</summary>
internal static class MusicCatalog
{
    /// <summary>
    /// A null Instrument keeps the voices as written; otherwise it replaces them, except for kick,
    /// snare, hat and bass.
    /// </summary>
    public sealed record Track(string Id, string Song, string? Instrument, float Volume);

    public static readonly IReadOnlyList<Track> All =
    [
        new("overworld", "overworld", null, 0.7f),
        new("overworld_02", "overworld_02", null, 0.7f),
        new("cave", "cave", null, 0.7f),
        new("ruins", "ruins", null, 0.7f),
        new("kitcat", "kitcat", null, 0.7f),
        new("arcanetemple", "arcanetemple", null, 0.7f),
        new("music_victory_theme", "music_victory_theme", null, 0.75f),
        new("bgm_temple", "bgm_temple", null, 0.7f),
        new("drakoth", "drakoth", null, 0.75f),
        new("icecave", "icecave", null, 0.7f),
        new("murkwood", "murkwood", null, 0.7f),
        // The wishlist screen's tune: the second overworld theme played on marimba.
        new("bgm_overworld_tropical", "overworld_02", "marimba", 0.7f),
    ];

    public static string SongText(string name)
    {
        // The lookup returns null for an unknown resource, so a name in All without a matching
        // embedded "Songs." entry fails here, when rendered.
        using var stream = typeof(MusicCatalog).Assembly.GetManifestResourceStream("Songs." + name)
            ?? throw new InvalidOperationException($"Song source {name}.song is not built into the tool.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static float[] Render(Track t) => SongRenderer.Render(SongParser.Parse(t.Song, SongText(t.Song)), t.Instrument);
}
