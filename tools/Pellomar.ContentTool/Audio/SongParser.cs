using System.Globalization;

namespace Pellomar.ContentTool.Audio;

/// <summary>
/// Reads the song files beside the tool. A file holds "tempo N", "beats N" (the loop length) and voices:
/// "voice NAME INSTRUMENT VOLUME" followed by lines of notes such as "E5:1 G5:0.5 r:0.5 C4+E4+G4:4" (pitch or chord,
/// colon, length in beats; "r" rests, "x" is a drum hit). "|" marks bars and is ignored; "#" starts a comment.
/// Every voice must fill the loop exactly, so a loop can never drift.
/// </summary>
internal static class SongParser
{
    private static readonly Dictionary<char, int> _steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    public static Song Parse(string id, string text)
    {
        float tempo = 0, beats = 0;
        var voices = new List<Song.Voice>();
        string? name = null, instrument = null;
        float volume = 0, cursor = 0;
        var notes = new List<Song.Note>();
        var lineNo = 0;

        void Close()
        {
            if (name is null)
            {
                return;
            }

            if (Math.Abs(cursor - beats) > 1e-3f)
            {
                throw new FormatException($"{id}: voice {name} lasts {cursor} beats, the loop is {beats}.");
            }

            voices.Add(new Song.Voice(name, instrument!, volume, notes));
            notes = [];
        }

        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[])[' ', '\t', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            switch (parts[0])
            {
                case "tempo":
                    tempo = F(parts, 1, id, lineNo);
                    continue;
                case "beats":
                    beats = F(parts, 1, id, lineNo);
                    continue;
                case "voice":
                    Close();
                    if (parts.Length != 4)
                    {
                        throw new FormatException($"{id}:{lineNo}: expected 'voice NAME INSTRUMENT VOLUME'.");
                    }

                    name = parts[1];
                    instrument = parts[2];
                    volume = F(parts, 3, id, lineNo);
                    cursor = 0;
                    continue;
            }

            if (name is null)
            {
                throw new FormatException($"{id}:{lineNo}: notes before any voice.");
            }

            foreach (var token in parts)
            {
                var colon = token.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0)
                {
                    throw new FormatException($"{id}:{lineNo}: note '{token}' needs a length ('C4:1').");
                }

                var len = float.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
                var pitch = token[..colon];
                if (pitch != "r")
                {
                    var pitches = pitch == "x" ? [] : pitch.Split('+').Select(p => Midi(p, id, lineNo)).ToArray();
                    notes.Add(new Song.Note(cursor, len, pitches));
                }

                cursor += len;
            }
        }

        Close();
        if (tempo <= 0 || beats <= 0 || voices.Count == 0)
        {
            throw new FormatException($"{id}: a song needs a tempo, a loop length and at least one voice.");
        }

        return new Song(id, tempo, beats, voices);
    }

    private static float F(string[] parts, int i, string id, int line) =>
        parts.Length > i && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{id}:{line}: expected a number.");

    /// <summary>"C4" is midi 60; sharps with '#' would clash with comments, so they are written 's' ("Fs4") and flats 'b'.</summary>
    public static int Midi(string p, string id, int line)
    {
        if (p.Length < 2 || !_steps.TryGetValue(char.ToUpperInvariant(p[0]), out var step))
        {
            throw new FormatException($"{id}:{line}: bad pitch '{p}'.");
        }

        var i = 1;
        if (p[i] == 's')
        {
            step++;
            i++;
        }
        else if (p[i] == 'b')
        {
            step--;
            i++;
        }

        if (!int.TryParse(p[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"{id}:{line}: bad octave in '{p}'.");
        }

        return ((octave + 1) * 12) + step;
    }
}
