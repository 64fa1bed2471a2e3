/*
 * Checks which sounds the audio manager starts when game events are published or a quest asks for
 * a sound. AudioFixture sends events through the game's stream and names every clip after its
 * sound id, so Playing can be compared directly with lists of ids. Effects, chimes and ambience
 * start during the call, whereas music is queued and level-up sounds are put off, so those need
 * frames to run before they can be seen. Fades are checked by running the headless clock to
 * moments before and after their end.
 */
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.Audio;

public sealed class AudioEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every row of a theory starts with a silent
    /// pool.
    /// </summary>
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row holds a label for the failure message, the event, and the ids expected at once; an
    /// empty list means silence. A quest's PLAY_SOUND is heard when its block is a SoundBlock, and
    /// another block stays silent. The row for leaving a scene names just the ambience, as its
    /// music is still queued when the check is made.
    /// </summary>
    public static TheoryData<string, IGameStreamEvent, string[]> Rules => new()
    {
        { "quest complete", new QuestEvent { type = QuestEvent.EventType.QUEST_COMPLETE }, [SoundEffect.QuestComplete] },
        { "quest sound block", new QuestEvent { type = QuestEvent.EventType.PLAY_SOUND, block = new SoundBlock { type = SoundType.Chime, soundId = SoundEffect.QuestComplete } }, [SoundEffect.QuestComplete] },
        { "quest sound without its block", new QuestEvent { type = QuestEvent.EventType.PLAY_SOUND, block = new HealBlock() }, [] },
        { "spell equip", new SkillAction { type = SkillAction.ActionType.EQUIP }, [SoundEffect.EquipSkill] },
        { "spell unequip", new SkillAction { type = SkillAction.ActionType.UNEQUIP }, [SoundEffect.UnequipSkill] },
        { "inventory spell equip", new SkillAction { type = SkillAction.ActionType.INVENTORY_EQUIP_SKILL }, [SoundEffect.ButtonPress] },
        { "hero died", new PlayerEvent { type = PlayerEvent.EventType.DIED }, [SoundEffect.GameOver] },
        { "equip", new EquipmentAction { type = EquipmentAction.ActionType.TryEquip }, [SoundEffect.EquipItem] },
        { "unequip", new EquipmentAction { type = EquipmentAction.ActionType.TryUnequip }, [SoundEffect.EquipItem] },
        { "message shown", new PanelSystemEvent { type = PanelSystemEvent.EventType.MESSAGE_SHOWN }, [SoundEffect.MessageAppear] },
        { "message hidden", new PanelSystemEvent { type = PanelSystemEvent.EventType.MESSAGE_HIDDEN }, [SoundEffect.MessageHidden] },
        { "confirmation", new SystemEvent { type = SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED }, [SoundEffect.MessageAppear] },
        { "open inventory", new PlayerAction { type = PlayerAction.ActionType.OPEN_INVENTORY }, [SoundEffect.ToggleInventory] },
        { "close inventory", new PlayerAction { type = PlayerAction.ActionType.CLOSE_INVENTORY }, [SoundEffect.ToggleInventory] },
        { "open minimap", new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP }, [SoundEffect.ToggleMinimap] },
        { "close minimap", new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP }, [SoundEffect.ToggleMinimap] },
        { "open spell ring", new PlayerAction { type = PlayerAction.ActionType.OPEN_SKILL_UI }, [SoundEffect.OpenSkillUI] },
        { "close spell ring", new PlayerAction { type = PlayerAction.ActionType.CLOSE_SKILL_UI }, [] },
        { "sort", new PlayerAction { type = PlayerAction.ActionType.SORT_EQUIP }, [SoundEffect.ButtonSelect] },
        { "cave enter", new CaveAction { type = CaveAction.ActionType.ENTER }, [SoundEffect.TransitScene] },
        { "kit-cat exit", new KitCatAction { type = KitCatAction.ActionType.Exit }, [SoundEffect.TransitScene] },
        { "temple enter", new TempleAction { type = TempleAction.ActionType.Enter }, [SoundEffect.TransitScene] },
        { "new game plus reward", new MewGameEvent { type = MewGameEvent.EventType.RewardTaken }, [SoundEffect.QuestComplete] },
        { "monster hit", new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED }, [SoundEffect.GetHit] },
        { "spell hurts", Resolved(health: -3, defence: 0), [SoundEffect.GetHit] },
        { "spell breaks defence", Resolved(health: 0, defence: -2), [SoundEffect.GetHit] },
        { "spell heals", Resolved(health: 4, defence: 0), [] },
        { "scene exited", new SceneEvent { type = SceneEvent.EventType.Exited }, [SoundEffect.OverworldAmbience] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void An_event_plays_its_sounds_in_order(string rule, IGameStreamEvent e, string[] expected)
    {
        // No frame runs between publishing and reading, so a sound that is put off does not count
        // here.
        _f.Publish(e);
        // SequenceEqual compares order as well as content. Assert.True is used because it can
        // carry the rule's label and the ids that were really played.
        Assert.True(expected.SequenceEqual(_f.Playing()), $"{rule}: played {string.Join(", ", _f.Playing())}");
    }

    [Fact]
    public void The_hero_hit_plays_its_own_sound_and_then_the_general_one()
    {
        TestHero hero = new GameObject("hero").AddComponent<TestHero>();
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK_RESOLVED, target = hero });
        // Playing lists sources in pool order. All were free, and the first free source is taken
        // each time, so pool order is also the order of starting.
        Assert.Equal([SoundEffect.PlayerGetHit, SoundEffect.GetHit], _f.Playing());
    }

    [Fact]
    public void A_burst_of_level_ups_sounds_once_a_frame_later()
    {
        // Three level-ups arrive within one frame, as when a single reward spans several levels.
        for (int i = 0; i < 3; i++)
        {
            _f.Publish(new PlayerEvent { type = PlayerEvent.EventType.LEVELED_UP });
        }

        Assert.Empty(_f.Playing());
        // Three frames leave room for a second or third sound to appear. Each would take a source
        // of its own and lengthen the list, so one entry proves that the burst was merged.
        _f.host.RunFrames(3);
        Assert.Equal([SoundEffect.LevelUp], _f.Playing());
    }

    [Fact]
    public void A_used_spell_plays_its_sound_when_it_has_one()
    {
        var withSound = new Skill(new StaticSkillData_v2 { sfxId = "sfx_skill_test" }, 1);
        var silent = new Skill(new StaticSkillData_v2 { sfxId = string.Empty }, 1);
        // A local fixture is needed because the skill's id has to be in the clip table before the
        // manager starts; the shared one holds just the game's own ids.
        using var extra = new AudioFixture("sfx_skill_test");
        extra.Publish(new SkillEvent { type = SkillEvent.EventType.USED, skill = silent });
        // The silent skill goes first, so the empty list cannot be confused with the sound of the
        // other.
        Assert.Empty(extra.Playing());
        extra.Publish(new SkillEvent { type = SkillEvent.EventType.USED, skill = withSound });
        Assert.Equal(["sfx_skill_test"], extra.Playing());
    }

    /// <summary>
    /// The null row stands for a scene transition, which is a different event type and cannot be
    /// given as a SystemEvent value.
    /// </summary>
    [Theory]
    [InlineData(SystemEvent.EventType.RESET)]
    [InlineData(null)]
    public void Reset_and_a_scene_transition_fade_music_and_ambience_out(SystemEvent.EventType? reset)
    {
        _f.audio.PlayMusic(SoundEffect.OverworldMusic);
        // Music moves from its queue to the current handle on the next frame; without this frame
        // there would be no track to fade. Ambience needs none.
        _f.host.RunFrame();
        _f.audio.PlayAmbience(SoundEffect.OverworldAmbience);

        if (reset is { } type)
        {
            _f.Publish(new SystemEvent { type = type });
        }
        else
        {
            _f.Publish(new SceneEvent { type = SceneEvent.EventType.TransitionStarted });
        }

        // The handles are dropped at once although both sources are still sounding, so a null
        // handle does not mean silence.
        Assert.Null(_f.audio.currentMusicHandle);
        Assert.Null(_f.audio.currentAmbienceHandle);
        Assert.Equal(2, _f.Playing().Count);
        // 0.6 seconds is just past the half-second fade, so both sources must have stopped.
        _f.host.RunSeconds(0.6f);
        Assert.Empty(_f.Playing());
    }

    [Fact]
    public void Leaving_a_scene_queues_an_overworld_track_and_starts_the_ambience_at_once()
    {
        _f.Publish(new SceneEvent { type = SceneEvent.EventType.Exited });
        Assert.Equal([SoundEffect.OverworldAmbience], _f.Playing());
        _f.host.RunFrame();
        // Either overworld track is accepted because the choice is random. If nothing became
        // current, the id is null and the check fails.
        Assert.Contains(_f.audio.currentMusicHandle?.info.id, new[] { SoundEffect.OverworldMusic, SoundEffect.OverworldMusic2 });
    }

    /// <summary>
    /// The columns are the kind of quest sound, the id and what should play. Kind 7 is one the
    /// manager does not handle, so its valid id must still give silence.
    /// </summary>
    public static TheoryData<int, string, string[]> QuestSounds => new()
    {
        { AudioManager.QuestSoundChime, SoundEffect.QuestComplete, [SoundEffect.QuestComplete] },
        { AudioManager.QuestSoundEffect, SoundEffect.Teleport, [SoundEffect.Teleport] },
        { 7, SoundEffect.Teleport, [] },
    };

    [Theory]
    [MemberData(nameof(QuestSounds))]
    public void Quest_chimes_and_effects_play_at_once_and_other_kinds_play_nothing(int type, string id, string[] expected)
    {
        using var log = new LogCapture("fell through!");
        _f.audio.PlayQuestSound(type, id, 0f);
        Assert.Equal(expected, _f.Playing());
        // An unhandled kind must leave one log entry and a handled kind none, so a silent failure
        // is caught as well.
        Assert.Equal(expected.Length == 0 ? 1 : 0, log.Entries.Count);
    }

    [Fact]
    public void Quest_music_fades_the_track_over_its_fade_and_queues_the_next_after_it()
    {
        _f.audio.PlayMusic(SoundEffect.CaveMusic);
        _f.host.RunFrame();
        AudioManager.AudioHandle cave = _f.audio.currentMusicHandle!;

        // The fade of two seconds also delays the next track: the old handle is cleared now, but
        // the new music is not queued until the fade is over.
        _f.audio.PlayQuestSound(AudioManager.QuestSoundMusic, SoundEffect.OverworldMusic, 2f);
        Assert.Null(_f.audio.currentMusicHandle);
        _f.host.RunSeconds(1.5f);
        Assert.Equal([SoundEffect.CaveMusic], _f.Playing());
        // Staying clear of both silence and full volume by 0.01 shows that the fade is under way
        // at 1.5 of its 2 seconds.
        Assert.InRange(cave.source.Volume, 0.01f, AudioFixture.MusicVolume - 0.01f);
        Assert.Null(_f.audio.currentMusicHandle);

        // Brings the total to 2.2 seconds, past the end of the fade with some frames left to
        // settle the queued track.
        _f.host.RunSeconds(0.7f);
        Assert.Equal([SoundEffect.OverworldMusic], _f.Playing());
        Assert.Equal(SoundEffect.OverworldMusic, _f.audio.currentMusicHandle?.info.id);
    }

    [Fact]
    public void Quest_music_empty_with_no_fade_stops_the_track_at_once_and_nothing_follows()
    {
        _f.audio.PlayMusic(SoundEffect.TempleMusic);
        _f.host.RunFrame();
        _f.audio.PlayQuestSound(AudioManager.QuestSoundMusic, SoundEffect.Empty, 0f);
        // Read without running a frame: a fade of zero has to stop the source within the call.
        Assert.Empty(_f.Playing());
        // Gives a wrongly queued track time to start before silence is checked again.
        _f.host.RunSeconds(0.5f);
        Assert.Null(_f.audio.currentMusicHandle);
        Assert.Empty(_f.Playing());
    }

    /// <summary>
    /// Builds a resolved spell from the changes to its target, where a negative number is a loss.
    /// Losing health (-3) or defence (-2) sounds a hit, while a gain of 4 health does not.
    /// </summary>
    private static CombatEvent Resolved(int health, int defence) => new()
    {
        type = CombatEvent.EventType.SKILL_RESOLVED,
        summary = new CombatSummary { target = new CombatResult { health = health, defence = defence } },
    };
}
