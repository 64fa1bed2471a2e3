using System.Numerics;
using System.Text;

namespace Pellomar.Desktop.Tests.Audio;

/// <summary>
/// Finds a clip inside a recorded mix: both are brought to one mono rate, and the clip, played at each of a range of
/// speeds (effects play at a randomised pitch), is slid along the mix; the score at a place is the normalised
/// correlation of the clip with the mix there (1 where the mix is the clip alone, near 0 where it holds something
/// unrelated), so a clip mixed over music still scores well above clips that never played.
/// </summary>
internal static class ClipMatch
{
    /// <summary>The common rate, enough for the body of effect sounds.</summary>
    public const int Rate = 8000;

    /// <summary>The best score of the clip anywhere in the mix and where (seconds from the start) it was found.</summary>
    public static (float Score, double At) Find(float[] mix, float[] clip, float slowest = 1f, float fastest = 1f, float step = 0.01f)
    {
        float best = 0f;
        int bestAt = 0;
        for (float speed = slowest; speed <= fastest + (step / 2f); speed += step)
        {
            float[] played = Resample(clip, speed);
            (float score, int at) = Slide(mix, played);
            if (score > best)
            {
                best = score;
                bestAt = at;
            }
        }

        return (best, bestAt / (double)Rate);
    }

    /// <summary>A WAV file (16-bit or 32-bit float, any channels) as mono samples at <see cref="Rate"/>.</summary>
    public static float[] ReadMono(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int i = 12;
        int channels = 0;
        int rate = 0;
        int bits = 0;
        while (i + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, i, 4);
            int size = BitConverter.ToInt32(bytes, i + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, i + 10);
                rate = BitConverter.ToInt32(bytes, i + 12);
                bits = BitConverter.ToInt16(bytes, i + 22);
            }
            else if (id == "data")
            {
                int start = i + 8;
                int length = Math.Min(size <= 0 ? bytes.Length - start : size, bytes.Length - start);
                int bytesPerSample = bits / 8;
                int frames = length / bytesPerSample / channels;
                var mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = start + (((f * channels) + c) * bytesPerSample);
                        sum += bits == 32 ? BitConverter.ToSingle(bytes, at) : BitConverter.ToInt16(bytes, at) / 32768f;
                    }

                    mono[f] = sum / channels;
                }

                return ToRate(mono, rate);
            }

            i += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} holds no sound data");
    }

    // Averages each output sample over the input samples it covers, which keeps what is above the new rate out.
    private static float[] ToRate(float[] samples, int rate)
    {
        double ratio = rate / (double)Rate;
        int count = (int)(samples.Length / ratio);
        var result = new float[count];
        for (int n = 0; n < count; n++)
        {
            int from = (int)(n * ratio);
            int to = Math.Max(from + 1, Math.Min(samples.Length, (int)((n + 1) * ratio)));
            float sum = 0f;
            for (int k = from; k < to; k++)
            {
                sum += samples[k];
            }

            result[n] = sum / (to - from);
        }

        return result;
    }

    // The clip as heard at a playback speed: shorter and higher above 1.
    private static float[] Resample(float[] clip, float speed)
    {
        int count = (int)(clip.Length / speed);
        var result = new float[count];
        for (int n = 0; n < count; n++)
        {
            double at = n * (double)speed;
            int k = (int)at;
            float t = (float)(at - k);
            float a = clip[Math.Min(k, clip.Length - 1)];
            float b = clip[Math.Min(k + 1, clip.Length - 1)];
            result[n] = a + ((b - a) * t);
        }

        return result;
    }

    private static (float Score, int At) Slide(float[] mix, float[] clip)
    {
        int length = clip.Length;
        if (length == 0 || mix.Length < length)
        {
            return (0f, 0);
        }

        double clipEnergy = 0;
        for (int k = 0; k < length; k++)
        {
            clipEnergy += clip[k] * clip[k];
        }

        double windowEnergy = 0;
        for (int k = 0; k < length; k++)
        {
            windowEnergy += mix[k] * mix[k];
        }

        float best = 0f;
        int bestAt = 0;
        ReadOnlySpan<float> c = clip;
        for (int t = 0; t + length <= mix.Length; t++)
        {
            if (t > 0)
            {
                windowEnergy += (mix[t + length - 1] * mix[t + length - 1]) - (mix[t - 1] * mix[t - 1]);
            }

            // Quiet stretches say nothing about the clip.
            if (windowEnergy > 1e-6 * length)
            {
                float dot = Dot(mix.AsSpan(t, length), c);
                float score = (float)(dot / Math.Sqrt(clipEnergy * Math.Max(windowEnergy, 1e-12)));
                if (score > best)
                {
                    best = score;
                    bestAt = t;
                }
            }
        }

        return (best, bestAt);
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int width = Vector<float>.Count;
        var sum = Vector<float>.Zero;
        int i = 0;
        for (; i + width <= a.Length; i += width)
        {
            sum += new Vector<float>(a.Slice(i, width)) * new Vector<float>(b.Slice(i, width));
        }

        float total = Vector.Sum(sum);
        for (; i < a.Length; i++)
        {
            total += a[i] * b[i];
        }

        return total;
    }
}
