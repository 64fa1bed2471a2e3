/*
 * Checks how the JSON sound table turns into clip entries, from two sides. The shipped table is
 * read through ClipTable.Load under a headless host, and once through a booted game whose
 * AudioManager indexes it. The other tests hand short JSON strings to ClipTable.Parse with a
 * delegate that answers clip lookups, so they need no audio files, and judge the result by the
 * returned list or by the captured log.
 */
using Pellomar.Audio;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;

namespace Pellomar.Tests.Audio;

public sealed class ClipTableTests
{
    [Fact]
    public void The_game_table_has_an_entry_with_clips_for_every_named_sound()
    {
        using var host = new HeadlessHost();
        // The module itself is not used here. The call comes before Load so that the audio system
        // has been requested from the runtime by the time clips are looked up.
        host.Runtime.GetModule<AudioSystem>();
        List<AudioManager.AudioClipInfo> entries = ClipTable.Load();
        var ids = entries.Select(e => e.id).ToList();

        // The comparison is ordinal, so ids that differ only in case count as two.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(SoundEffect.All, id => Assert.Contains(id, ids));
        Assert.All(entries.Where(e => e.id != SoundEffect.Empty), e => Assert.NotEmpty(e.clips));
        // Single also fails when the silent entry is missing or listed twice.
        Assert.Empty(entries.Single(e => e.id == SoundEffect.Empty).clips);
    }

    [Fact]
    public void The_booted_game_indexes_the_table_with_its_clips_and_preloads_its_sources()
    {
        using var game = new Pellomar.Tests.Core.GameTestHost();
        game.Host.RunFrame();
        AudioManager audio = Assert.IsType<AudioManager>(game.Game.audioManager);

        Assert.All(SoundEffect.All, id => Assert.NotNull(audio.GetAudioClipInfo(id)));
        Assert.NotEmpty(audio.GetAudioClipInfo(SoundEffect.CaveMusic)!.clips);
        Assert.Equal(AudioManager.PreloadAudioSourceCount, audio.sources.Count);
    }

    [Fact]
    public void Reading_takes_every_field_and_drops_clips_that_cannot_be_found()
    {
        var clip = new AudioClip("a", 1, 1000, new short[10]);
        const string json = """
            { "clipInfos": [
              { "id": "sfx_a", "clips": ["Audio/a", "Audio/missing"], "volume": 0.25, "loop": true, "pitchRandomness": 0.2 },
              { "id": "empty", "clips": [], "volume": 0, "loop": false, "pitchRandomness": 0 }
            ] }
            """;

        // The lookup answers null for "Audio/missing", so one of the two listed paths survives in
        // the entry.
        List<AudioManager.AudioClipInfo> entries = ClipTable.Parse(json, path => path == "Audio/a" ? clip : null);

        AudioManager.AudioClipInfo a = entries[0];
        Assert.Equal(("sfx_a", 0.25f, true, 0.2f), (a.id, a.volume, a.loop, a.pitchRandomness));
        Assert.Equal([clip], a.clips);
        Assert.Equal(SoundEffect.Empty, entries[1].id);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "other": [] }""")]
    public void An_unreadable_table_gives_no_entries(string json)
    {
        Assert.Empty(ClipTable.Parse(json, _ => null));
    }

    [Theory]
    [InlineData("not json", "line 1")]
    [InlineData("{ \"clipInfos\": [ { \"id\": \"a\" },\n { \"id\":", "line 2")]
    [InlineData("{ \"other\": [] }", "no \"clipInfos\"")]
    [InlineData("[]", "no \"clipInfos\"")]
    [InlineData("{ \"clipInfos\": [] }", "holds no sounds")]
    [InlineData("{ \"clipInfos\": [ { \"id\": \"a\", \"volume\": \"loud\" }, { \"id\": \"b\", \"clips\": [] } ] }", "entry 1 cannot be read")]
    public void Each_error_of_the_table_names_its_file(string json, string detail)
    {
        // The capture has to be open before Parse runs, since the errors are looked for in its
        // entries.
        using var log = new LogCapture();

        ClipTable.Parse(json, _ => null);

        Assert.Contains(log.Entries, e => e.Type == Pellomar.Engine.Diagnostics.LogType.Error
            && e.Message.Contains(ClipTable.FileName, StringComparison.Ordinal)
            && e.Message.Contains(detail, StringComparison.Ordinal));
    }

    [Fact]
    public void One_bad_entry_leaves_the_others()
    {
        // A number stands where "loop" takes true or false, which costs entry "a" its place but
        // not its neighbour.
        List<AudioManager.AudioClipInfo> entries = ClipTable.Parse("{ \"clipInfos\": [ { \"id\": \"a\", \"loop\": 3 }, { \"id\": \"b\", \"clips\": [] } ] }", _ => null);
        Assert.Equal(["b"], entries.Select(e => e.id));
    }
}
