namespace Pellomar.Engine.Audio;

/// <summary>
/// A sound held in memory as 16-bit PCM, interleaved when stereo. Loaded from a WAV file (16-bit PCM, mono or
/// stereo) or an OGG Vorbis file, or made from samples. Clips the resource store finds in files are read and
/// decoded when their samples are first needed (usually their first play), so a game that lists many sounds does not
/// decode them all at start-up.
/// </summary>
public sealed class AudioClip
{
    private short[]? _samples;
    private Func<short[]>? _decode;
    private int _frameCount;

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
        _frameCount = samples.Length / channels;
    }

    /// <summary>A clip whose samples <paramref name="decode"/> makes when they are first needed.</summary>
    /// <param name="frameCount">The frames the file declares; the decoded samples may hold fewer (a damaged end).</param>
    internal AudioClip(string name, int channels, int sampleRate, int frameCount, Func<short[]> decode)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _frameCount = Math.Max(0, frameCount);
        _decode = decode;
    }

    /// <summary>Whether the samples are in memory (a clip the resource store found reads them on first use).</summary>
    public bool IsDecoded => _samples is not null;

    public string Name { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of frames (one sample per channel each).</summary>
    public int FrameCount => _frameCount;

    /// <summary>The duration in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Samples => Decoded();

    /// <summary>The samples as floats from -1 to 1, into a caller's buffer of at least <see cref="Samples"/>' length.</summary>
    public void CopySamples(Span<float> destination)
    {
        short[] samples = Decoded();
        if (destination.Length < samples.Length)
        {
            throw new ArgumentException($"The buffer holds {destination.Length} samples; the clip has {samples.Length}.", nameof(destination));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            destination[i] = samples[i] / 32768f;
        }
    }

    /// <summary>The decoded samples themselves (no copy), for decoders handing them on.</summary>
    internal short[] RawSamples => Decoded();

    private short[] Decoded()
    {
        if (_samples is null)
        {
            short[] samples = _decode!();
            _decode = null;
            _samples = samples.Length % Channels == 0 ? samples : samples[..^(samples.Length % Channels)];
            _frameCount = _samples.Length / Channels;
        }

        return _samples;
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
