namespace Pellomar.ContentTool.Audio;

/// <summary>
/// The synthesiser's building blocks over plain float buffers: oscillators with pitch glides, ADSR-like envelopes,
/// noise, one-pole filters, FM bells and plucked strings, and the final clean-up (DC removal, loudness, soft limit).
/// </summary>
internal static class Synth
{
    public const int Rate = WavFile.SampleRate;

    public static int Len(float seconds) => Math.Max(1, (int)(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[Len(seconds)];

    /// <summary>Attack-decay envelope with an exponential tail; value at time t (seconds) of a note lasting <paramref name="hold"/>.</summary>
    public static float Env(float t, float attack, float hold, float release)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < attack)
        {
            return t / attack;
        }

        if (t < attack + hold)
        {
            return 1;
        }

        var r = t - attack - hold;
        return MathF.Exp(-r / Math.Max(release, 1e-4f) * 3f);
    }

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    public static float Osc(Wave w, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => p < 0.5f ? (p * 4) - 1 : 3 - (p * 4),
            Wave.Square => (MathF.Sin(p * MathF.Tau) > 0 ? 0.7f : -0.7f) + (0.3f * MathF.Sin(p * MathF.Tau)),
            _ => (2 * p) - 1,
        };
    }

    /// <summary>Adds a tone gliding from f0 to f1 (exponentially) into the buffer at <paramref name="start"/> seconds.</summary>
    public static void Tone(float[] buf, float start, float dur, float f0, float f1, Wave w, float amp, float attack = 0.005f, float release = 0.08f, float vibrato = 0)
    {
        var s0 = (int)(start * Rate);
        var n = Len(dur + release);
        var phase = 0.0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var k = Math.Min(1f, t / Math.Max(dur, 1e-4f));
            var f = f0 * MathF.Pow(f1 / f0, k) * (1 + (vibrato * MathF.Sin(t * MathF.Tau * 5.5f)));
            phase += f / Rate;
            buf[s0 + i] += Osc(w, (float)phase) * amp * Env(t, attack, Math.Max(0, dur - attack), release);
        }
    }

    /// <summary>An FM bell: carrier at f with a modulator at ratio × f whose depth decays faster than the tone.</summary>
    public static void Bell(float[] buf, float start, float f, float amp, float decay = 0.8f, float ratio = 3.5f, float depth = 2.5f)
    {
        var s0 = (int)(start * Rate);
        var n = Len(decay * 1.6f);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t / decay * 3f) * Math.Min(1f, t / 0.002f);
            var mod = MathF.Sin(t * MathF.Tau * f * ratio) * depth * MathF.Exp(-t / decay * 5f);
            buf[s0 + i] += MathF.Sin((t * MathF.Tau * f) + mod) * amp * env;
        }
    }

    /// <summary>A plucked string (Karplus-Strong), seeded so it is the same every time.</summary>
    public static void Pluck(float[] buf, float start, float f, float amp, float decay, uint seed)
    {
        var rng = new Rng(seed);
        var period = Math.Max(2, (int)(Rate / f));
        var line = new float[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = rng.Signed();
        }

        var s0 = (int)(start * Rate);
        var n = Len(decay);
        var damp = MathF.Pow(0.001f, 1f / (decay * f));
        var idx = 0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            line[idx] = (v + line[next]) * 0.5f * damp;
            idx = next;
            // A 3 ms rise so the string's noisy first period does not click.
            var fade = i > n - 200 ? (n - i) / 200f : Math.Min(1f, i / (Rate * 0.003f));
            buf[s0 + i] += v * amp * fade;
        }
    }

    /// <summary>Adds a noise burst with an envelope, low-passed at cut (0..1 per sample, higher is brighter).</summary>
    public static void Noise(float[] buf, float start, float dur, float amp, float cutFrom, float cutTo, uint seed, float attack = 0.003f, float release = 0.05f, bool highPass = false)
    {
        var rng = new Rng(seed);
        var s0 = (int)(start * Rate);
        var n = Len(dur + release);
        float lp = 0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var k = Math.Min(1f, t / Math.Max(dur, 1e-4f));
            var cut = cutFrom + ((cutTo - cutFrom) * k);
            var x = rng.Signed();
            lp += (x - lp) * cut;
            var v = highPass ? x - lp : lp;
            buf[s0 + i] += v * amp * Env(t, attack, Math.Max(0, dur - attack), release);
        }
    }

    public static void LowPass(float[] buf, float cut)
    {
        float y = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            y += (buf[i] - y) * cut;
            buf[i] = y;
        }
    }

    /// <summary>A feedback echo; with <paramref name="circular"/> the echoes that run past the end come back at the start (for loops).</summary>
    public static void Echo(float[] buf, float delay, float feedback, float mix, bool circular)
    {
        var d = Len(delay);
        var wet = new float[buf.Length];
        var passes = circular ? 3 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < buf.Length; i++)
            {
                var j = i - d;
                float src;
                if (j >= 0)
                {
                    src = buf[j] + (wet[j] * feedback);
                }
                else if (circular)
                {
                    j += buf.Length;
                    src = buf[j] + (wet[j] * feedback);
                }
                else
                {
                    src = 0;
                }

                wet[i] = src * feedback;
            }
        }

        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] += wet[i] * mix;
        }
    }

    public static void RemoveDc(float[] buf)
    {
        double sum = 0;
        foreach (var v in buf)
        {
            sum += v;
        }

        var mean = (float)(sum / buf.Length);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] -= mean;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops at silence.</summary>
    public static void FadeEdges(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        var a = Math.Min(buf.Length, Len(inSeconds));
        for (var i = 0; i < a; i++)
        {
            buf[i] *= i / (float)a;
        }

        var b = Math.Min(buf.Length, Len(outSeconds));
        for (var i = 0; i < b; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)b;
        }
    }

    /// <summary>
    /// Loudness as the game's tools measure it: the RMS over 20 ms blocks, counting only blocks louder than -40 dBFS,
    /// so silence after a short sound does not make it read quieter.
    /// </summary>
    public static float Loudness(float[] buf)
    {
        var block = Len(0.02f);
        double sum = 0;
        long count = 0;
        for (var s = 0; s + block <= buf.Length; s += block)
        {
            double e = 0;
            for (var i = s; i < s + block; i++)
            {
                e += buf[i] * buf[i];
            }

            e /= block;
            if (e > 1e-4)
            {
                sum += e * block;
                count += block;
            }
        }

        if (count == 0)
        {
            double e = 0;
            foreach (var v in buf)
            {
                e += v * v;
            }

            return (float)Math.Sqrt(e / Math.Max(1, buf.Length));
        }

        return (float)Math.Sqrt(sum / count);
    }

    public static float Peak(float[] buf)
    {
        var p = 0f;
        foreach (var v in buf)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    /// <summary>Brings the sound to the target loudness, then rounds off peaks above the ceiling with a soft limiter.</summary>
    public static void Master(float[] buf, float targetRms, float ceiling = 0.89f)
    {
        RemoveDc(buf);
        for (var pass = 0; pass < 4; pass++)
        {
            var l = Loudness(buf);
            if (l <= 0)
            {
                return;
            }

            var g = targetRms / l;
            for (var i = 0; i < buf.Length; i++)
            {
                var v = buf[i] * g;
                buf[i] = Math.Abs(v) > ceiling * 0.7f ? MathF.Sign(v) * ((ceiling * 0.7f) + (ceiling * 0.3f * MathF.Tanh((Math.Abs(v) - (ceiling * 0.7f)) / (ceiling * 0.3f)))) : v;
            }
        }

        RemoveDc(buf);
    }

    /// <summary>Midi note number to frequency.</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
