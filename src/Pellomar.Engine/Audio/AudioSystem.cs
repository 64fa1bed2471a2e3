using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Audio;

/// <summary>
/// The runtime's audio: the device sounds are played on (a <see cref="NullAudioDevice"/> until the host installs
/// another), the mixer, and the sources that are sounding. Once a frame, after the late updates, it lets the device
/// drop finished voices and forgets sources that fell silent. Audio runs on unscaled time. When it joins a runtime it
/// registers the loader of <see cref="AudioClip"/>s (".ogg", ".wav") with the <see cref="ResourceStore"/>.
/// </summary>
public sealed class AudioSystem : EngineModule, IFrameStep
{
    private readonly List<AudioSource> _sounding = [];
    private IAudioDevice? _device;

    public AudioMixer Mixer { get; } = new();

    public IAudioDevice Device => _device ?? throw new InvalidOperationException($"{nameof(AudioSystem)} is not attached to a runtime.");

    /// <summary>Sources with a voice that may still be playing.</summary>
    public int SoundingSourceCount => _sounding.Count;

    /// <summary>
    /// Installs the device to play on (the host does this at start-up, before anything plays). Sounds playing on the
    /// previous device are stopped; the previous device is disposed.
    /// </summary>
    public void SetDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, _device))
        {
            return;
        }

        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            _sounding[i].Stop();
        }

        IAudioDevice? previous = _device;
        _device = device;
        previous?.Dispose();
    }

    internal void AddSounding(AudioSource source)
    {
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }
    }

    internal void RemoveSounding(AudioSource source) => _sounding.Remove(source);

    protected override void OnAttach(EngineRuntime runtime)
    {
        _device = new NullAudioDevice(() => runtime.Clock.UnscaledTime);
        runtime.GetModule<ResourceStore>().RegisterLoader(new AudioClipLoader());
        Mixer.Changed += ApplyGains;
        runtime.Loop.AddStep(FramePhase.LateSystems, this, 100);
    }

    protected internal override void OnShutdown()
    {
        try
        {
            _device?.Dispose();
        }
#pragma warning disable CA1031 // shutting down goes on whatever the device does
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
        }
    }

    void IFrameStep.RunStep(FramePhase phase)
    {
        Device.Update();
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            if (!_sounding[i].DropFinishedVoices())
            {
                _sounding.RemoveAt(i);
            }
        }
    }

    private void ApplyGains()
    {
        for (int i = 0; i < _sounding.Count; i++)
        {
            _sounding[i].ApplyVolume();
        }
    }
}
