/*
 * Checks how the audio manager lends sources from its pool and sets each one's group, volume and
 * pitch. A sound takes the first source that is not playing, and the pool grows when there is
 * none. Volumes come from the fixture's clip table and the player's mute settings, so expected
 * values are the fixture's constants. Music and ambience keep a current handle that can be
 * adjusted or stopped later, while effects and chimes are left to run out. LateReset silences
 * everything at once.
 */
using Pellomar.Audio;
using Pellomar.Engine.Audio;

namespace Pellomar.Tests.Audio;

public sealed class AudioManagerPlaybackTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Starts_with_sixteen_free_sources_that_grow_when_all_are_busy_and_are_reused_in_order()
    {
        Assert.Equal(AudioManager.PreloadAudioSourceCount, _f.audio.sources.Count);
        Assert.All(_f.audio.sources, s => Assert.False(s.IsPlaying));

        // One play more than the preloaded count, so the last has no free source and the pool must
        // grow by exactly one.
        for (int i = 0; i < AudioManager.PreloadAudioSourceCount + 1; i++)
        {
            Assert.NotNull(_f.audio.PlayEffect(SoundEffect.GetHit));
        }

        Assert.Equal(AudioManager.PreloadAudioSourceCount + 1, _f.audio.sources.Count);
        Assert.Equal(AudioManager.PreloadAudioSourceCount + 1, _f.Playing().Count);

        // The two-second clips end; the pool keeps its size and hands out its first source again.
        _f.host.RunSeconds(2.5f);
        Assert.Empty(_f.Playing());
        AudioManager.AudioHandle again = _f.audio.PlayChime(SoundEffect.QuestComplete)!;
        // Getting the first source back shows that the search begins at the start of the pool,
        // which the order of Playing relies on.
        Assert.Same(_f.audio.sources[0], again.source);
        Assert.Equal(AudioManager.PreloadAudioSourceCount + 1, _f.audio.sources.Count);
    }

    /// <summary>
    /// The columns are the method, a sound id, the volume of its entry and whether the pitch
    /// varies. The fixture gives pitch randomness to ids that start with sfx_, so the other two
    /// rows must stay at pitch 1.
    /// </summary>
    public static TheoryData<string, string, float, bool> Channels => new()
    {
        { nameof(AudioManager.PlayEffect), SoundEffect.GetHit, AudioFixture.EffectVolume, true },
        { nameof(AudioManager.PlayChime), SoundEffect.GameOver, AudioFixture.OtherVolume, false },
        { nameof(AudioManager.PlayAmbience), SoundEffect.OverworldAmbience, AudioFixture.OtherVolume, false },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_routes_to_its_group_with_the_entry_volume_and_its_pitch(string call, string id, float volume, bool randomPitch)
    {
        AudioMixerGroup expected = call switch
        {
            nameof(AudioManager.PlayEffect) => _f.audio.effects,
            nameof(AudioManager.PlayChime) => _f.audio.chimes,
            _ => _f.audio.ambience,
        };

        // A set keeps distinct pitches, so one entry after twenty plays means that the pitch never
        // changed.
        var pitches = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            Play(call, id);
            // The pool was emptied at the end of the previous pass, so the last playing source is
            // the one just started.
            AudioSource source = _f.audio.sources.Last(s => s.IsPlaying);
            Assert.Same(expected, source.OutputAudioMixerGroup);
            Assert.Equal(volume, source.Volume);
            // With a range of 0.1 the pitch must lie between 0.9 and 1.1; a fixed pitch of 1
            // passes too, which is why the set is checked after the loop.
            Assert.InRange(source.Pitch, 1f - AudioFixture.EffectPitchRange, 1f + AudioFixture.EffectPitchRange);
            pitches.Add(source.Pitch);
            // Stops the sound before the next pass; otherwise sources would pile up and the pool
            // would grow.
            _f.audio.LateReset();
        }

        if (randomPitch)
        {
            Assert.True(pitches.Count > 1, "the effect pitches vary");
        }
        else
        {
            Assert.Equal([1f], pitches);
        }
    }

    /// <summary>
    /// The columns are music muted and effects muted. The case with neither is left out, as nothing
    /// would be restored.
    /// </summary>
    public static TheoryData<bool, bool> MuteCases => new()
    {
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(MuteCases))]
    public void Muting_plays_the_muted_channels_at_volume_zero_and_unmuting_restores_music_and_ambience_only(bool musicMuted, bool sfxMuted)
    {
        // The settings are changed before anything plays, so the starting volumes already have to
        // take them into account.
        _f.game.settings!.IsMusicMuted = musicMuted;
        _f.game.settings.IsSFXMuted = sfxMuted;

        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        AudioSource effect = _f.audio.PlayEffect(SoundEffect.EquipItem)!.source;
        AudioSource chime = _f.audio.PlayChime(SoundEffect.GameOver)!.source;
        _f.audio.PlayAmbience(SoundEffect.KitcatAmbience);
        AudioSource musicSource = _f.audio.currentMusicHandle!.source;
        AudioSource ambienceSource = _f.audio.currentAmbienceHandle!.source;

        // Muted sounds still play, silently.
        Assert.All(new[] { musicSource, effect, chime, ambienceSource }, s => Assert.True(s.IsPlaying));
        // Music follows its own switch; effects, chimes and ambience share the other one.
        Assert.Equal(musicMuted ? 0f : AudioFixture.MusicVolume, musicSource.Volume);
        Assert.Equal(sfxMuted ? 0f : AudioFixture.EffectVolume, effect.Volume);
        Assert.Equal(sfxMuted ? 0f : AudioFixture.OtherVolume, chime.Volume);
        Assert.Equal(sfxMuted ? 0f : AudioFixture.OtherVolume, ambienceSource.Volume);

        _f.game.settings.IsMusicMuted = false;
        _f.game.settings.IsSFXMuted = false;
        // UpdateVolume applies the new settings to the sources behind the current music and
        // ambience handles.
        _f.audio.UpdateVolume();
        Assert.Equal(AudioFixture.MusicVolume, musicSource.Volume);
        Assert.Equal(AudioFixture.OtherVolume, ambienceSource.Volume);
        // Effects and chimes have no current handle, so one that started muted stays at zero until
        // it ends, and one that started audible keeps its volume.
        Assert.Equal(sfxMuted ? 0f : AudioFixture.EffectVolume, effect.Volume);
        Assert.Equal(sfxMuted ? 0f : AudioFixture.OtherVolume, chime.Volume);
    }

    [Fact]
    public void An_unknown_id_plays_nothing_and_is_logged_once()
    {
        using var log = new LogCapture("sfx_no_such_sound");
        Assert.Null(_f.audio.PlayEffect("sfx_no_such_sound"));
        Assert.Null(_f.audio.PlayChime("sfx_no_such_sound"));
        _f.audio.PlayAmbience("sfx_no_such_sound");
        _f.audio.PlayMusic("sfx_no_such_sound");
        // Music looks its id up when the queue is settled, so a frame must run before the log is
        // counted.
        _f.host.RunFrame();

        Assert.Empty(_f.Playing());
        Assert.Null(_f.audio.currentMusicHandle);
        Assert.Null(_f.audio.currentAmbienceHandle);
        // Four requests for the same unknown id leave one entry, so a missing sound does not flood
        // the log.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Button_sounds_name_their_ids()
    {
        _f.audio.PlayButtonPress(true);
        _f.audio.PlayButtonPress(false);
        _f.audio.PlayButtonSelect();
        // The flag chooses between the positive press and the plain one. All three sources were
        // free, so pool order equals call order.
        Assert.Equal([SoundEffect.ButtonPressPositive, SoundEffect.ButtonPress, SoundEffect.ButtonSelect], _f.Playing());
    }

    [Fact]
    public void A_new_ambience_moves_the_handle_and_stopping_fades_it_out()
    {
        _f.audio.PlayAmbience(SoundEffect.OverworldAmbience);
        AudioManager.AudioHandle handle = _f.audio.currentAmbienceHandle!;
        _f.audio.PlayAmbience(SoundEffect.KitcatAmbience);
        // The handle object is kept and pointed at the new sound, so code holding it sees the id
        // change.
        Assert.Same(handle, _f.audio.currentAmbienceHandle);
        Assert.Equal(SoundEffect.KitcatAmbience, handle.info.id);

        // The earlier ambience goes on untracked; the stop fades only the current one.
        _f.audio.StopAmbience();
        Assert.Null(_f.audio.currentAmbienceHandle);
        _f.host.RunSeconds(0.6f);
        // The first ambience is still sounding after 0.6 seconds, while the current one has passed
        // the end of its fade.
        Assert.Equal([SoundEffect.OverworldAmbience], _f.Playing());
    }

    [Fact]
    public void Late_reset_stops_every_source_and_a_fade_it_cut_short_never_stops_a_later_sound()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        _f.audio.PlayEffect(SoundEffect.GetHit);
        // Starts a fade that the reset interrupts; a leftover fade would come due half a second
        // later.
        _f.audio.StopMusic(0.5f);

        _f.audio.LateReset();
        Assert.Empty(_f.Playing());

        // After the reset all sources are free, so this track takes the first one, the same source
        // the interrupted fade was working on.
        _f.audio.PlayMusic(SoundEffect.TempleMusic);
        _f.host.RunFrame();
        // 0.8 seconds runs past the end of the old fade. Full volume afterwards shows that it
        // neither stopped nor lowered the new track.
        _f.host.RunSeconds(0.8f);
        Assert.Equal([SoundEffect.TempleMusic], _f.Playing());
        Assert.Equal(AudioFixture.MusicVolume, _f.audio.currentMusicHandle!.source.Volume);
    }

    [Fact]
    public void The_master_volume_drives_the_listener_volume()
    {
        Assert.Equal(1f, AudioFixture.Mixer.ListenerVolume);
        _f.audio.masterVolume.Value = 0.25f;
        // No frame runs in between, so a change of the value must reach the mixer at once.
        Assert.Equal(0.25f, AudioFixture.Mixer.ListenerVolume);
    }

    /// <summary>
    /// Turns a method name from the Channels rows into the call. Unlisted names fall to ambience,
    /// here and in the group switch of the test, so a new channel needs a case in both.
    /// </summary>
    private void Play(string call, string id)
    {
        switch (call)
        {
            case nameof(AudioManager.PlayEffect): _f.audio.PlayEffect(id); break;
            case nameof(AudioManager.PlayChime): _f.audio.PlayChime(id); break;
            default: _f.audio.PlayAmbience(id); break;
        }
    }
}
