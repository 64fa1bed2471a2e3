using NVorbis;

namespace Pellomar.Engine.Audio;

/// <summary>Decodes an OGG Vorbis stream, mono or stereo, to 16-bit PCM.</summary>
internal static class OggDecoder
{
    /// <summary>
    /// Reads a file's headers now and leaves its decoding to the first use of the samples. A file whose headers
    /// cannot be read is an <see cref="InvalidDataException"/> now; one whose sound turns out damaged when decoded
    /// is logged then and plays as silence.
    /// </summary>
    public static AudioClip Open(string file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(name);
        int channels;
        int sampleRate;
        long frames;
        try
        {
            using var reader = new VorbisReader(file);
            channels = reader.Channels;
            sampleRate = reader.SampleRate;
            frames = reader.TotalSamples;
        }
#pragma warning disable CA1031 // the decoder reports damage in several exception types; all mean the same here
        catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            throw new InvalidDataException($"not an OGG Vorbis stream that can be decoded ({ex.Message})", ex);
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels are not supported; use mono or stereo");
        }

        if (frames <= 0 || frames > int.MaxValue / 2)
        {
            // No usable length in the headers: decode now, so the clip's length is right from the start.
            using FileStream stream = File.OpenRead(file);
            return Decode(stream, name);
        }

        return new AudioClip(name, channels, sampleRate, (int)frames, () => DecodeLater(file, name));
    }

    private static short[] DecodeLater(string file, string name)
    {
        try
        {
            using FileStream stream = File.OpenRead(file);
            return Decode(stream, name).RawSamples;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error($"Audio clip \"{name}\" ({file}) could not be decoded, so it plays silence: {ex.Message}");
            return [];
        }
    }

    public static AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var reader = new VorbisReader(stream, false);
            int channels = reader.Channels;
            if (channels is not (1 or 2))
            {
                throw new InvalidDataException($"{channels} channels are not supported; use mono or stereo");
            }

            var samples = new List<short>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue / 2) : 4096);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++)
                {
                    samples.Add((short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue));
                }
            }

            // A frame cut in two at the end of a damaged stream is dropped.
            int whole = samples.Count - (samples.Count % channels);
            return new AudioClip(name, channels, reader.SampleRate, [.. samples.GetRange(0, whole)]);
        }
        catch (InvalidDataException)
        {
            throw;
        }
#pragma warning disable CA1031 // the decoder reports damage in several exception types; all mean the same here
        catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            throw new InvalidDataException($"not an OGG Vorbis stream that can be decoded ({ex.Message})", ex);
        }
    }
}
