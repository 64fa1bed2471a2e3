namespace Pellomar.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps every voice's place in its clip by the unscaled clock, so a voice ends
/// when its clip would have (sooner at a higher pitch) and looping voices go on until stopped. Headless runs use it;
/// the desktop backend falls back to it when there is no sound card.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>The pitch range the desktop device can play: one octave down to one octave up.</summary>
    public const float MinPitch = 0.5f;

    public const float MaxPitch = 2f;

    private readonly Func<double> _now;
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextVoice = 1;

    /// <param name="now">Seconds of unscaled time.</param>
    public NullAudioDevice(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _now = now;
    }

    /// <summary>Voices that have not ended.</summary>
    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (int voice in _voices.Keys)
            {
                count += IsPlaying(voice) ? 1 : 0;
            }

            return count;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = _nextVoice++;
        _voices[handle] = new Voice(clip.Length, loop, volume, ClampPitch(pitch), 0d, _now());
        return handle;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        return _voices.TryGetValue(voice, out Voice state) && (state.Loop || PositionOf(state) < state.Length);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice state))
        {
            _voices[voice] = state with { Volume = volume };
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice state))
        {
            _voices[voice] = Advance(state) with { Pitch = ClampPitch(pitch) };
        }
    }

    /// <summary>The gain the voice plays at, or 0 when it is not playing.</summary>
    public float GetVolume(int voice) => IsPlaying(voice) ? _voices[voice].Volume : 0f;

    /// <summary>The pitch multiplier the voice plays at (after clamping), or 0 when it is not playing.</summary>
    public float GetPitch(int voice) => IsPlaying(voice) ? _voices[voice].Pitch : 0f;

    /// <summary>Seconds into the clip (wrapped for loops), or 0 when not playing.</summary>
    public double GetPosition(int voice)
    {
        if (!IsPlaying(voice))
        {
            return 0d;
        }

        Voice state = _voices[voice];
        double position = PositionOf(state);
        return state.Loop && state.Length > 0 ? position % state.Length : position;
    }

    public void Update()
    {
        _finished.Clear();
        foreach (int voice in _voices.Keys)
        {
            if (!IsPlaying(voice))
            {
                _finished.Add(voice);
            }
        }

        for (int i = 0; i < _finished.Count; i++)
        {
            _voices.Remove(_finished[i]);
        }
    }

    public void Dispose() => _voices.Clear();

    internal static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;

    private double PositionOf(Voice state) => state.Position + ((_now() - state.Since) * state.Pitch);

    private Voice Advance(Voice state) => state with { Position = PositionOf(state), Since = _now() };

    private readonly record struct Voice(float Length, bool Loop, float Volume, float Pitch, double Position, double Since);
}
