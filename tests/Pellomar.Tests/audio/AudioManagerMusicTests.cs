/*
 * Checks how the audio manager changes, fades and stops its music track. PlayMusic puts an id in a
 * queue that is settled on the next frame, so tests run a frame before they read the current
 * handle. Stopping clears that handle at once, while the source it named may sound on until its
 * fade ends. The tests therefore hold on to the old handle to follow a source after it has ceased
 * to be current.
 */
using Pellomar.Audio;

namespace Pellomar.Tests.Audio;

public sealed class AudioManagerMusicTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_different_track_starts_at_once_while_the_old_one_fades_over_half_a_second()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle cave = Assert.IsType<AudioManager.AudioHandle>(_f.audio.currentMusicHandle);
        // The exact volume shows that a track starts at its full entry volume, with no fade in.
        Assert.Equal(AudioFixture.MusicVolume, cave.source.Volume);

        _f.audio.PlayMusic(SoundEffect.TempleMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle temple = Assert.IsType<AudioManager.AudioHandle>(_f.audio.currentMusicHandle);
        Assert.Equal(SoundEffect.TempleMusic, temple.info.id);
        // The two tracks overlap during the change, so the new one must not take over the source
        // that is still fading.
        Assert.NotSame(cave.source, temple.source);
        Assert.True(temple.source.IsPlaying);
        Assert.Equal(AudioFixture.MusicVolume, temple.source.Volume);
        Assert.Same(_f.audio.music, temple.source.OutputAudioMixerGroup);

        _f.host.RunSeconds(0.25f);
        Assert.True(cave.source.IsPlaying);
        Assert.InRange(cave.source.Volume, 0.01f, AudioFixture.MusicVolume - 0.01f);

        // 0.25 and 0.3 seconds make 0.55, just past the half-second fade; the old track is now
        // stopped and the new one untouched.
        _f.host.RunSeconds(0.3f);
        Assert.False(cave.source.IsPlaying);
        Assert.True(temple.source.IsPlaying);
        Assert.Equal(AudioFixture.MusicVolume, temple.source.Volume);
    }

    [Fact]
    public void Requests_of_one_frame_are_settled_once_and_the_last_wins()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.audio.PlayMusic(SoundEffect.DungeonMusic);
        // Nothing is current until the frame runs, which is what lets the second request overrule
        // the first.
        Assert.Null(_f.audio.currentMusicHandle);

        _f.host.RunFrame();
        Assert.Equal(SoundEffect.DungeonMusic, _f.audio.currentMusicHandle?.info.id);
        Assert.Equal([SoundEffect.DungeonMusic], _f.Playing());
        // Settling empties the whole queue, so the request that lost cannot start on a later
        // frame.
        Assert.Empty(_f.audio.musicQueue);
    }

    [Fact]
    public void Asking_for_the_current_track_leaves_it_playing_without_a_restart()
    {
        _f.audio.PlayMusic(SoundEffect.KitCatMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle first = _f.audio.currentMusicHandle!;
        _f.host.RunSeconds(0.3f);

        _f.audio.PlayMusic(SoundEffect.KitCatMusic);
        _f.host.RunFrame();
        // The same handle, a single playing clip and full volume together rule out a restart, a
        // second copy and a fade begun by mistake.
        Assert.Same(first, _f.audio.currentMusicHandle);
        Assert.Equal([SoundEffect.KitCatMusic], _f.Playing());
        Assert.Equal(AudioFixture.MusicVolume, first.source.Volume);
    }

    [Fact]
    public void Empty_fades_the_track_out_and_starts_nothing()
    {
        _f.audio.PlayMusic(SoundEffect.OverworldMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle overworld = _f.audio.currentMusicHandle!;

        // Empty is a real entry with no clips; asking for it ends the current track in the usual
        // fade.
        _f.audio.PlayMusic(SoundEffect.Empty);
        _f.host.RunFrame();
        Assert.Null(_f.audio.currentMusicHandle);
        Assert.True(overworld.source.IsPlaying);

        _f.host.RunSeconds(0.6f);
        Assert.Empty(_f.Playing());
    }

    [Fact]
    public void Immediate_music_plays_beside_the_current_track_which_stays_current()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle cave = _f.audio.currentMusicHandle!;

        AudioManager.AudioHandle? victory = _f.audio.PlayMusicImmediate(SoundEffect.VictoryMusic);
        Assert.NotNull(victory);
        // With a track already current, immediate music leaves the handle alone, so a later
        // StopMusic acts on the cave track and not on this one.
        Assert.Same(cave, _f.audio.currentMusicHandle);
        Assert.Equal([SoundEffect.CaveMusic, SoundEffect.VictoryMusic], _f.Playing());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Stopping_with_no_fade_stops_at_once(float duration)
    {
        _f.audio.PlayMusic(SoundEffect.TempleMusic);
        _f.host.RunFrame();

        // A negative duration counts as zero. Both stop the source inside the call, so no frame is
        // run before the checks.
        _f.audio.StopMusic(duration);
        Assert.Null(_f.audio.currentMusicHandle);
        Assert.Empty(_f.Playing());

        // Stopping again with no current track must do nothing, even when a fade is asked for.
        _f.audio.StopMusic(0.5f);
        Assert.Null(_f.audio.currentMusicHandle);
    }

    [Fact]
    public void A_second_stop_replaces_the_running_fade()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle cave = _f.audio.currentMusicHandle!;

        _f.audio.StopMusic(cave, 2f);
        _f.host.RunSeconds(0.2f);
        // At the end 0.4 seconds have passed, far short of the first fade's 2. The source can be
        // silent by then just because the 0.1-second fade took its place.
        _f.audio.StopMusic(cave, 0.1f);
        _f.host.RunSeconds(0.2f);
        Assert.False(cave.source.IsPlaying);
    }

    [Fact]
    public void Overworld_music_picks_either_track_with_about_equal_odds()
    {
        int first = 0;
        const int draws = 2000;
        for (int i = 0; i < draws; i++)
        {
            _f.audio.PlayOverworldMusic();
            // No frame runs in the loop, so the queue is not settled and its last entry is the
            // pick just made.
            first += _f.audio.musicQueue[^1] == SoundEffect.OverworldMusic ? 1 : 0;
            Assert.Contains(_f.audio.musicQueue[^1], new[] { SoundEffect.OverworldMusic, SoundEffect.OverworldMusic2 });
        }

        // The limits are 900 and 1100 out of 2000. The fixture seeds the random numbers, so the
        // result does not vary from run to run.
        Assert.InRange(first, draws * 0.45, draws * 0.55);
    }

    [Fact]
    public void A_silent_current_track_never_stops_the_sound_that_later_took_its_source()
    {
        _f.audio.PlayMusicImmediate(SoundEffect.Empty);
        // With no track current, immediate music does become the current one, even for an entry
        // that has no clip.
        AudioManager.AudioHandle silent = _f.audio.currentMusicHandle!;
        Assert.Equal(SoundEffect.Empty, silent.info.id);

        // The clip-less entry leaves its source free, so the next sound takes the same source.
        _f.audio.PlayEffect(SoundEffect.LevelUp);
        Assert.Same(silent.source, _f.SourcePlaying(SoundEffect.LevelUp));

        _f.audio.StopMusic(0f);
        // The current handle still names the source that now plays the level-up. Stopping must
        // notice that the sound is no longer the handle's own and leave it alone.
        Assert.Equal([SoundEffect.LevelUp], _f.Playing());
    }
}
