/*
 * Synthesises one sound per call, as a fresh mono buffer at Synth.Rate, by layering the Tone,
 * Noise, Bell and Pluck generators of Synth. Drum names return early with fixed-length hits, while
 * pitched names share one buffer into which each pitch of the chord is added. SongRenderer calls
 * Play once per note and mixes the result in at the note's start, so a buffer may outlast the
 * note. No state is kept between calls: the same arguments and seed give the same samples.
 */
using static Pellomar.ContentTool.Audio.Synth;

namespace Pellomar.ContentTool.Audio;

/// <summary>The music's voices: each renders one note (or chord, or drum hit) into its own buffer, tail included.</summary>
internal static class Instruments
{
    public static float[] Play(string instrument, int[] pitches, float dur, float vol, uint seed)
    {
        switch (instrument)
        {
            // Drums ignore pitches and dur, since a drum hit is parsed with an empty pitch array.
            // The kick glides from 140 to 45 Hz in 0.08 s and stays at 45 Hz through its 0.12 s
            // release, which ends inside the 0.3 s buffer.
            case "kick":
            {
                var b = Buffer(0.3f);
                Tone(b, 0, 0.08f, 140, 45, Wave.Sine, vol, 0.001f, 0.12f);
                return b;
            }

            case "snare":
            {
                var b = Buffer(0.25f);
                Noise(b, 0, 0.05f, vol * 0.8f, 0.5f, 0.3f, seed, 0.001f, 0.1f);
                Tone(b, 0, 0.03f, 220, 160, Wave.Triangle, vol * 0.4f, 0.001f, 0.05f);
                return b;
            }

            case "hat":
            {
                var b = Buffer(0.1f);
                // The final true selects high-pass: Noise subtracts its low-passed copy, leaving
                // the fast, bright part.
                Noise(b, 0, 0.015f, vol * 0.5f, 0.7f, 0.7f, seed, 0.001f, 0.03f, true);
                return b;
            }

            case "shaker":
            {
                var b = Buffer(0.12f);
                Noise(b, 0, 0.03f, vol * 0.4f, 0.6f, 0.8f, seed, 0.01f, 0.03f, true);
                return b;
            }
        }

        // The tail must cover the longest release used below, because the generators stop at the
        // buffer's end and would cut the sound off. A pad of 1 s gets 1.55 s, and its 0.5 s
        // release ends at 1.5 s.
        var tail = instrument switch
        {
            "pad" or "choir" or "strings" => 0.5f,
            "bell" or "marimba" or "pluck" or "harp" => 1.0f,
            _ => 0.25f,
        };
        var buf = Buffer(dur + tail + 0.05f);
        // Dividing by the square root of the pitch count keeps a chord about as loud as a single
        // note: at vol 0.6, three pitches get about 0.35 each. Max avoids dividing by zero when
        // there are no pitches, in which case the loop is skipped and the buffer stays silent.
        var each = vol / MathF.Sqrt(Math.Max(1, pitches.Length));
        foreach (var m in pitches)
        {
            var f = Hz(m);
            switch (instrument)
            {
                case "flute":
                    Tone(buf, 0, dur, f, f, Wave.Sine, each, 0.04f, 0.12f, 0.006f);
                    Tone(buf, 0, dur, f * 2, f * 2, Wave.Sine, each * 0.15f, 0.04f, 0.1f, 0.006f);
                    // Adding the pitch to the seed gives each chord note its own breath noise.
                    Noise(buf, 0, dur * 0.3f, each * 0.05f, 0.4f, 0.4f, seed + (uint)m, 0.02f, 0.05f, true);
                    break;
                case "lead":
                    Tone(buf, 0, dur, f, f, Wave.Square, each * 0.5f, 0.01f, 0.1f, 0.004f);
                    break;
                case "pad":
                    Tone(buf, 0, dur, f, f, Wave.Triangle, each * 0.5f, 0.25f, 0.5f);
                    // The slight detuning makes the layers beat slowly: at 220 Hz the saw runs at
                    // 221.1 Hz, about one beat per second.
                    Tone(buf, 0, dur, f * 1.005f, f * 1.005f, Wave.Saw, each * 0.12f, 0.3f, 0.5f);
                    break;
                case "strings":
                    Tone(buf, 0, dur, f, f, Wave.Saw, each * 0.22f, 0.15f, 0.45f, 0.005f);
                    Tone(buf, 0, dur, f * 0.997f, f * 0.997f, Wave.Saw, each * 0.22f, 0.15f, 0.45f, 0.004f);
                    break;
                case "choir":
                    Tone(buf, 0, dur, f, f, Wave.Sine, each * 0.5f, 0.3f, 0.5f, 0.008f);
                    Tone(buf, 0, dur, f * 2.01f, f * 2.01f, Wave.Sine, each * 0.2f, 0.3f, 0.5f, 0.008f);
                    Tone(buf, 0, dur, f * 3, f * 3, Wave.Sine, each * 0.08f, 0.3f, 0.5f, 0.008f);
                    break;
                case "organ":
                    Tone(buf, 0, dur, f, f, Wave.Sine, each * 0.45f, 0.02f, 0.1f);
                    Tone(buf, 0, dur, f * 2, f * 2, Wave.Sine, each * 0.25f, 0.02f, 0.1f);
                    Tone(buf, 0, dur, f * 4, f * 4, Wave.Sine, each * 0.1f, 0.02f, 0.1f);
                    break;
                case "bell":
                    // The floor of 0.4 s lets very short notes still ring; the marimba below has a
                    // fixed decay, whatever the note's length.
                    Bell(buf, 0, f, each * 0.6f, Math.Max(0.4f, dur), 3.5f, 1.8f);
                    break;
                case "marimba":
                    Bell(buf, 0, f, each * 0.7f, 0.45f, 4f, 0.8f);
                    break;
                case "harp":
                case "pluck":
                    Pluck(buf, 0, f, each * 0.8f, Math.Max(0.6f, dur + 0.4f), seed + (uint)m);
                    break;
                case "bass":
                    // Holding for 90% of the length starts the release before the next note: a 0.5
                    // s note begins to fade at 0.45 s.
                    Tone(buf, 0, dur * 0.9f, f, f, Wave.Triangle, each * 0.8f, 0.01f, 0.08f);
                    Tone(buf, 0, dur * 0.9f, f * 0.5f, f * 0.5f, Wave.Sine, each * 0.4f, 0.01f, 0.08f);
                    break;
                default:
                    throw new FormatException($"Unknown instrument '{instrument}'.");
            }
        }

        return buf;
    }
}
