using NVorbis;

namespace Pellomar.Engine.Audio;

/// <summary>Decodes an OGG Vorbis stream, mono or stereo, to 16-bit PCM.</summary>
internal static class OggDecoder
{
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
