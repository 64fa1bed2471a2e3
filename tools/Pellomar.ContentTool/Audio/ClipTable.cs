using System.Globalization;
using System.Text;

namespace Pellomar.ContentTool.Audio;

/// <summary>
/// Writes resources/Audio/clips.json, the audio manager's clip entries: { "clipInfos": [ { id, clips, volume, loop,
/// pitchRandomness } ] }. Clip paths are resource paths without the extension ("Audio/Effects/sfx_slash" is the file
/// resources/Audio/Effects/sfx_slash.wav).
/// </summary>
internal static class ClipTable
{
    public sealed record Entry(string Id, string[] Clips, float Volume, bool Loop, float PitchRandomness);

    public static IEnumerable<Entry> Entries()
    {
        // "empty" stops the music: an entry with no clip.
        yield return new Entry("empty", [], 0, false, 0);
        foreach (var e in EffectCatalog.All)
        {
            yield return new Entry(e.Id, [$"Audio/Effects/{e.Id}"], e.Volume, e.Loop, e.PitchRandomness);
        }

        foreach (var t in MusicCatalog.All)
        {
            yield return new Entry(t.Id, [$"Audio/Music/{t.Id}"], t.Volume, true, 0);
        }
    }

    public static string Json()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\n  \"clipInfos\": [\n");
        var entries = Entries().ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            sb.Append("    { \"id\": \"").Append(e.Id).Append("\", \"clips\": [")
                .Append(string.Join(", ", e.Clips.Select(c => $"\"{c}\"")))
                .Append("], \"volume\": ").Append(e.Volume.ToString("0.###", inv))
                .Append(", \"loop\": ").Append(e.Loop ? "true" : "false")
                .Append(", \"pitchRandomness\": ").Append(e.PitchRandomness.ToString("0.###", inv))
                .Append(" }").Append(i + 1 < entries.Count ? ",\n" : "\n");
        }

        return sb.Append("  ]\n}\n").ToString();
    }
}
