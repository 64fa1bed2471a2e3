namespace Pellomar.Desktop.Tests.Audio;

/// <summary>
/// The play field heard through the real window's audio: OpenAL Soft writes its mix to a WAV file, which stays silent
/// while the scene loads behind the fade, then carries the field's music throughout, with the fight's swings, hits and
/// deaths standing out above it. The music and the hero's hit sound are told by their own clips, found in the mix.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FieldSoundTests : IDisposable
{
    private readonly TempFolder _folder = new("field-sound");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_mix_is_silent_before_the_field_then_carries_its_music_with_the_fight_s_sounds_above_it()
    {
        string mix = _folder.File("mix.wav");
        string conf = _folder.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={mix}\n");
        var environment = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null, ["ALSOFT_CONF"] = conf };
        (int exitCode, string output) = DesktopProcess.RunWith(_folder, environment, "--scene", "Field", "--frames", "540", "--screenshot", _folder.File("shot.png"));
        Assert.True(exitCode == 0, output);

        float[] peaks = WavePeaks(mix, 0.25);
        Assert.True(peaks.Length >= 24, $"the mix holds {peaks.Length / 4.0:0.0} s");

        // Nothing plays while the scene loads behind the fade; the music fades in once it is there and never falls
        // silent again (two seconds of fade-in are allowed for).
        int onset = Array.FindIndex(peaks, static p => p > 0.005f);
        Assert.True(onset >= 2, $"sound began {onset / 4.0:0.00} s in, before the scene was up");
        Assert.True(onset + 12 < peaks.Length, $"the field's sound began too late ({onset / 4.0:0.00} s of {peaks.Length / 4.0:0.00} s)");
        // The program quits after its frames and stops its sounds before the audio device closes, so the mix ends in
        // silence for as long as the program takes to close the window and shut down: a second or two under load.
        // The frames are drawn at most sixty a second, so the field sounded for most of its 540 frames before that.
        int end = peaks.Length;
        while (end > onset && peaks[end - 1] <= 0.02f)
        {
            end--;
        }

        Assert.True(end - onset >= 24, $"the field's sound lasted {(end - onset) / 4.0:0.00} s before the mix fell silent for good");
        float[] playing = peaks[(onset + 8)..end];
        Assert.All(playing, p => Assert.True(p > 0.02f, $"a silent quarter second in the field ({p:0.000})"));

        // The swings, hits and deaths of the blobs' attack ride above the music.
        float[] sorted = [.. playing.Order()];
        float median = sorted[sorted.Length / 2];
        Assert.True(sorted[^1] > median * 1.3f, $"nothing stands out above the music (loudest {sorted[^1]:0.000}, median {median:0.000})");

        // The field's own music: three two-second stretches of its track are in the mix, each as far from one start as
        // it is into the track, so the track plays on from where the field started it, and that start comes once the
        // scene is up. A stretch's score is the music's share of the mix there: over two seconds the fight's loudest
        // moments leave it well above what tracks the field never plays score in the same places, where a half-second
        // stretch could be drowned by one blow. The track plays its opening phrase again halfway through, so each
        // stretch is looked for only where it can fall if the music began within the fade-in allowance after the mix's
        // first sound.
        float[] heard = ClipMatch.ReadMono(mix);
        float[] track = ClipMatch.ReadMono(Path.Combine(AudioFolder, "Music", "overworld.wav"));
        var starts = new List<double>();
        foreach (double into in new[] { 0.5, 2.5, 4.5 })
        {
            float[] stretch = track[(int)(into * ClipMatch.Rate)..(int)((into + 2.0) * ClipMatch.Rate)];
            int searchEnd = Math.Min(heard.Length, (int)(((onset / 4.0) + into + 2.0 + 3.0) * ClipMatch.Rate));
            (float score, double at) = ClipMatch.Find(heard[..searchEnd], stretch);
            Assert.True(score > 0.4f, $"the music {into:0.0} s into its track is not in the mix (best match {score:0.00})");
            starts.Add(at - into);
        }

        // Played on from one start, the stretches fall on it within two milliseconds (a tenth of one in recorded mixes);
        // a track that stopped, skipped or played at another speed puts them apart.
        double musicStart = starts[0];
        Assert.True(starts.Max() - starts.Min() < 0.002, $"the music's stretches do not line up: the track would start at {string.Join(", ", starts.Select(t => t.ToString("0.000")))} s");
        Assert.True(musicStart >= onset / 4.0 - 0.25, $"the music started at {musicStart:0.00} s, before the mix's first sound at {onset / 4.0:0.00} s");

        // A monster's blow on the hero: the hero's own hit sound, played at its randomised pitch, is in the mix after
        // the music began, well above clips the field never plays (clips unlike every sound the field makes, see below).
        (float hit, double hitAt) = ClipMatch.Find(heard, Effect("sfx_player_gethit"), 0.9f, 1.1f);
        float unplayed = 0f;
        foreach (string id in NeverPlayed)
        {
            unplayed = Math.Max(unplayed, ClipMatch.Find(heard, Effect(id), 0.9f, 1.1f).Score);
        }

        Assert.True(hit > 0.4f && hit > unplayed * 3f, $"the hero's hit sound is not in the mix (best match {hit:0.00}, clips never played match up to {unplayed:0.00})");
        Assert.True(hitAt > musicStart, $"the hit sound was heard at {hitAt:0.00} s, before the field's music at {musicStart:0.00} s");
    }

    [Fact]
    public void The_clips_the_field_never_plays_are_unlike_every_sound_it_makes()
    {
        // The hit check above measures how well a clip that never played can match the mix by chance. A clip that
        // sounds like one the field plays matches where that one sounds: the equip clip, alone, matches the gold and
        // experience pickups, the level-up and the targeting sound at 0.3-0.4, so in a fight long enough to reach them
        // it matched the mix at up to 0.23. The clips used instead match nothing the field plays at 0.2.
        foreach (string never in NeverPlayed)
        {
            float[] clip = Effect(never);
            foreach (string played in FieldPlays)
            {
                // The played clip as it sounds in a mix: surrounded by quiet, with a faint noise floor.
                float[] sound = Effect(played);
                var padded = new float[sound.Length + (2 * clip.Length)];
                var noise = new Random(7);
                for (int i = 0; i < padded.Length; i++)
                {
                    padded[i] = (float)(noise.NextDouble() - 0.5) * 0.002f;
                }

                for (int i = 0; i < sound.Length; i++)
                {
                    padded[clip.Length + i] += sound[i];
                }

                float score = ClipMatch.Find(padded, clip, 0.9f, 1.1f).Score;
                Assert.True(score < 0.2f, $"{never} matches {played} at {score:0.00}, so it is no measure of chance in the field's mix");
            }
        }
    }

    // The map's clip, the step into a sub-scene and a spell the hero does not cast on its own: nothing in the field
    // plays them, and in 40 recorded fields none matched the mix above 0.12.
    private static string[] NeverPlayed => ["sfx_teleport_subscene", "sfx_minimap", "sfx_skill_lightnyan"];

    // What the field's fight can play: the hero's swings, steps and rolls, blows on either side, deaths, targeting,
    // pickups, the level-up, the hero's nap and its fall.
    private static string[] FieldPlays =>
    [
        "sfx_slash", "sfx_footstep", "sfx_roll", "sfx_player_gethit", "sfx_combat_gethit", "sfx_enemy_death",
        "sfx_enemy_target", "sfx_collect_exp", "sfx_collect_gold", "sfx_level_up", "sfx_catnap", "chime_game_over",
    ];

    private static string AudioFolder => Path.Combine(AppContext.BaseDirectory, "resources", "Audio");

    private static float[] Effect(string id) => ClipMatch.ReadMono(Path.Combine(AudioFolder, "Effects", id + ".wav"));

    // The loudest sample of each window of the file (OpenAL Soft writes 32-bit float or 16-bit samples).
    private static float[] WavePeaks(string path, double windowSeconds)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int i = 12;
        int channels = 0;
        int rate = 0;
        int bits = 0;
        while (i + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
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
                int window = (int)(rate * windowSeconds) * channels;
                int samples = length / bytesPerSample;
                var peaks = new List<float>();
                for (int w = 0; w + window <= samples; w += window)
                {
                    float peak = 0f;
                    for (int s = w; s < w + window; s++)
                    {
                        int at = start + (s * bytesPerSample);
                        float v = bits == 32 ? BitConverter.ToSingle(bytes, at) : BitConverter.ToInt16(bytes, at) / 32768f;
                        peak = Math.Max(peak, Math.Abs(v));
                    }

                    peaks.Add(peak);
                }

                return [.. peaks];
            }

            i += 8 + size + (size & 1);
        }

        Assert.Fail($"{path} holds no sound data");
        return [];
    }
}
