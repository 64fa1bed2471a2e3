using Pellomar.ContentTool.Audio;

namespace Pellomar.Tests.ContentTool;

/// <summary>Measured properties of the committed sounds: headroom, no DC, matched loudness and seamless loops.</summary>
public class SoundMeasurementTests
{
    public static TheoryData<string> EffectFiles()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(CommittedContent.AudioPath("Effects"), "*.wav").OrderBy(f => f, StringComparer.Ordinal))
        {
            d.Add(Path.GetFileNameWithoutExtension(f));
        }

        return d;
    }

    public static TheoryData<string> LoopFiles()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(CommittedContent.AudioPath("Music"), "*.wav").OrderBy(f => f, StringComparer.Ordinal))
        {
            d.Add("Music/" + Path.GetFileName(f));
        }

        foreach (var e in EffectCatalog.All.Where(e => e.Loop))
        {
            d.Add($"Effects/{e.Id}.wav");
        }

        return d;
    }

    private static float[] Read(string rel)
    {
        var (samples, rate) = WavFile.Decode(File.ReadAllBytes(CommittedContent.AudioPath(rel)));
        Assert.Equal(22050, rate);
        return samples;
    }

    /// <summary>Every effect peaks below full scale, has no DC, and is within 3 dB of -16 dBFS loudness.</summary>
    [Theory]
    [MemberData(nameof(EffectFiles))]
    public void Effect_has_headroom_no_offset_and_matched_loudness(string id)
    {
        var s = Read($"Effects/{id}.wav");

        Assert.True(Synth.Peak(s) < 0.95f, $"peak {Synth.Peak(s)}");
        Assert.True(Math.Abs(s.Average()) < 0.005f, $"mean {s.Average()}");
        var db = 20 * Math.Log10(Synth.Loudness(s));
        Assert.InRange(db, -19.0, -13.0);
    }

    /// <summary>The step from the last sample back to the first is no bigger than the 99th percentile of the clip's own steps.</summary>
    [Theory]
    [MemberData(nameof(LoopFiles))]
    public void Loop_joins_without_a_click(string rel)
    {
        var s = Read(rel);
        var steps = new float[s.Length - 1];
        for (var i = 0; i + 1 < s.Length; i++)
        {
            steps[i] = Math.Abs(s[i + 1] - s[i]);
        }

        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.99)];
        var join = Math.Abs(s[0] - s[^1]);

        Assert.True(join <= typical, $"join step {join} vs typical {typical}");
        Assert.True(Synth.Peak(s) < 0.95f);
        Assert.True(Math.Abs(s.Average()) < 0.005f);
    }

    [Fact]
    public void Loudness_ignores_silence_after_a_short_sound()
    {
        var burst = new float[22050];
        for (var i = 0; i < 2205; i++)
        {
            burst[i] = 0.5f * MathF.Sin(i * 0.1f);
        }

        var alone = burst[..2205];

        Assert.Equal(Synth.Loudness(alone), Synth.Loudness(burst), 0.01f);
    }
}
