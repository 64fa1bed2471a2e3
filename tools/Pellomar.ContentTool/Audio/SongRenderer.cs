using static Pellomar.ContentTool.Audio.Synth;

namespace Pellomar.ContentTool.Audio;

/// <summary>
/// Renders a song to one loop of samples. Each note is rendered on its own and added at its start modulo the loop
/// length, so tails that ring past the end come back at the start and the loop joins without a click.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Music sits a little under the effects: -18 dBFS.</summary>
    public const float TargetLoudness = 0.126f;

    public static float[] Render(Song song, string? instrumentOverride = null)
    {
        var n = Len(song.Seconds);
        var loop = new float[n];
        var beat = 60f / song.Tempo;
        var seed = 1u;
        foreach (var v in song.Voices)
        {
            var instrument = instrumentOverride is not null && v.Instrument is not ("kick" or "snare" or "hat" or "bass") ? instrumentOverride : v.Instrument;
            foreach (var note in v.Notes)
            {
                var dur = note.Length * beat;
                var sound = Instruments.Play(instrument, note.Pitches, dur, v.Volume, seed++);
                var start = (int)MathF.Round(note.Start * beat * Rate);
                for (var i = 0; i < sound.Length; i++)
                {
                    loop[(start + i) % n] += sound[i];
                }
            }
        }

        Echo(loop, beat * 0.75f, 0.3f, 0.35f, true);
        Master(loop, TargetLoudness);
        return loop;
    }
}
