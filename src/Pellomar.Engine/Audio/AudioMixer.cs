namespace Pellomar.Engine.Audio;

/// <summary>
/// The game's mixer: a master group feeding the music, effects, chimes and ambience groups, and the listener
/// volume over everything. Changes reach playing sources at once.
/// </summary>
public sealed class AudioMixer
{
    private readonly AudioMixerGroup[] _groups;
    private float _listenerVolume = 1f;

    internal AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null);
        Music = new AudioMixerGroup(this, "Music", Master);
        Effects = new AudioMixerGroup(this, "Effects", Master);
        Chimes = new AudioMixerGroup(this, "Chimes", Master);
        Ambience = new AudioMixerGroup(this, "Ambience", Master);
        _groups = [Master, Music, Effects, Chimes, Ambience];
    }

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Effects { get; }

    public AudioMixerGroup Chimes { get; }

    public AudioMixerGroup Ambience { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The listener's volume, 0 to 1, applied to every sound.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The listener volume is a finite number.");
            }

            value = Math.Clamp(value, 0f, 1f);
            if (value == _listenerVolume)
            {
                return;
            }

            _listenerVolume = value;
            NotifyChanged();
        }
    }

    /// <summary>Raised after any gain or the listener volume changed.</summary>
    internal event Action? Changed;

    /// <summary>The group with this name (ignoring case), or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (AudioMixerGroup group in _groups)
        {
            if (string.Equals(group.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return group;
            }
        }

        return null;
    }

    internal void NotifyChanged() => Changed?.Invoke();
}
