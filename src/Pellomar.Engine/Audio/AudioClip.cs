namespace Pellomar.Engine.Audio;

/// <summary>
/// A sound held in memory as 16-bit PCM, interleaved when stereo. Loaded from a WAV file (16-bit PCM, mono or
/// stereo) or an OGG Vorbis file, or made from samples.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <param name="samples">Interleaved 16-bit samples: <paramref name="channels"/> values per frame.</param>
    public AudioClip(string name, int channels, int sampleRate, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>The duration in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>The samples as floats from -1 to 1, into a caller's buffer of at least <see cref="Samples"/>' length.</summary>
    public void CopySamples(Span<float> destination)
    {
        if (destination.Length < _samples.Length)
        {
            throw new ArgumentException($"The buffer holds {destination.Length} samples; the clip has {_samples.Length}.", nameof(destination));
        }

        for (int i = 0; i < _samples.Length; i++)
        {
            destination[i] = _samples[i] / 32768f;
        }
    }

    /// <summary>What an audio device keeps for the clip (its decoded buffer), made on first play.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>
    /// Loads a ".wav" or ".ogg" file; the clip is named after the file without its extension. A file in another
    /// format, or one that cannot be decoded, is an <see cref="InvalidDataException"/> that names the file.
    /// </summary>
    public static AudioClip LoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                return WavDecoder.Decode(stream, name);
            }

            if (extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                return OggDecoder.Decode(stream, name);
            }
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"Audio clip \"{path}\": {ex.Message}", ex);
        }

        throw new InvalidDataException($"Audio clip \"{path}\": only .wav and .ogg files can be loaded.");
    }

    /// <summary>Reads a WAV stream (16-bit PCM, mono or stereo).</summary>
    public static AudioClip LoadWav(Stream stream, string name) => WavDecoder.Decode(stream, name);

    /// <summary>Reads an OGG Vorbis stream (mono or stereo).</summary>
    public static AudioClip LoadOgg(Stream stream, string name) => OggDecoder.Decode(stream, name);

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
