using Pellomar.Engine.Objects;

namespace Pellomar.Audio;

/// <summary>
/// The audio manager. For now it records the sounds and music asked for and plays nothing; its channels, clip
/// table and music queue come with the audio and visual-effects subsystem.
/// </summary>
public class AudioManager : Behaviour
{
    /// <summary>The most requests kept; older ones are dropped.</summary>
    public const int RecordLimit = 64;

    /// <summary>The latest requests as (call, sound id), oldest first.</summary>
    public readonly List<(string call, string id)> requests = [];

    private int _count;

    /// <summary>Plays a sound once on the effects channel; the handle is the request's number.</summary>
    public int PlayEffect(string id) => Record(nameof(PlayEffect), id);

    public int PlayChime(string id) => Record(nameof(PlayChime), id);

    public void PlayAmbience(string id) => Record(nameof(PlayAmbience), id);

    public void StopAmbience() => Record(nameof(StopAmbience), string.Empty);

    public void PlayMusic(string id) => Record(nameof(PlayMusic), id);

    public void StopMusic(float duration) => Record(nameof(StopMusic), string.Empty);

    public void PlayOverworldMusic() => Record(nameof(PlayOverworldMusic), string.Empty);

    public void PlayButtonPress() => Record(nameof(PlayButtonPress), string.Empty);

    public void LateReset() => Record(nameof(LateReset), string.Empty);

    private int Record(string call, string id)
    {
        if (requests.Count >= RecordLimit)
        {
            requests.RemoveAt(0);
        }

        requests.Add((call, id ?? string.Empty));
        return ++_count;
    }
}
