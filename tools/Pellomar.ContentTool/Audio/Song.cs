namespace Pellomar.ContentTool.Audio;

/// <summary>A looping piece as note data: tempo, loop length in beats and voices of timed notes.</summary>
internal sealed record Song(string Id, float Tempo, float Beats, IReadOnlyList<Song.Voice> Voices)
{
    /// <summary>A note: start and length in beats, and its pitches (midi numbers; empty for drum hits).</summary>
    public sealed record Note(float Start, float Length, int[] Pitches);

    public sealed record Voice(string Name, string Instrument, float Volume, IReadOnlyList<Note> Notes);

    public float Seconds => Beats * 60f / Tempo;
}
