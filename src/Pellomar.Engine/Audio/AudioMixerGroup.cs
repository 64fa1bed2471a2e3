namespace Pellomar.Engine.Audio;

/// <summary>
/// A group of the mixer that sources play through. Its gain multiplies with its parents' up to the master group;
/// a change reaches playing sources at once.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly AudioMixer _mixer;
    private float _gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        _mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's linear gain, 0 and up (1 leaves the sound as it is).</summary>
    public float Gain
    {
        get => _gain;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gain is a finite number of 0 or more.");
            }

            if (value == _gain)
            {
                return;
            }

            _gain = value;
            _mixer.NotifyChanged();
        }
    }

    /// <summary>The gain of this group times those of its parents.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = _gain;
            for (AudioMixerGroup? group = Parent; group is not null; group = group.Parent)
            {
                gain *= group._gain;
            }

            return gain;
        }
    }

    public override string ToString() => Name;
}
