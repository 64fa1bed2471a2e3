namespace Pellomar.Engine.Audio;

/// <summary>
/// Where sounds are played. A voice is one playing of a clip; its handle is a positive number that is not reused.
/// Volume is the final linear gain (source × mixer groups × listener); pitch is a speed multiplier, held within one
/// octave either way. Time on a device is real time: the game's time scale never reaches it.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>False once the voice has ended, was stopped, or is unknown.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame: let go of voices that ended.</summary>
    void Update();
}
