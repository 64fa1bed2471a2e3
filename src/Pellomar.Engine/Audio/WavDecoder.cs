/*
 * Turns WAV data into clips along two paths that walk the same chunk layout. Open walks the chunks
 * on disk only as far as the data header, which yields the clip's length, and hands the clip a
 * callback that reads and decodes the whole file later. Decode takes a stream and produces the
 * samples at once. Both paths pass the format chunk through ReadFormat, so they accept the same
 * formats, and both need that chunk before the data chunk because frame size depends on the
 * channel count. Chunk-walking changes must be made in both, or a clip's announced length and its
 * samples could disagree.
 */
using System.Buffers.Binary;

namespace Pellomar.Engine.Audio;

/// <summary>Reads RIFF WAVE files of 16-bit PCM, mono or stereo; everything else is refused with the reason.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Reads a file's headers now and leaves its samples to their first use. A file whose headers are not those of
    /// 16-bit PCM, mono or stereo, is an <see cref="InvalidDataException"/> now; one that cannot be read when its
    /// samples are wanted is logged then and plays as silence.
    /// </summary>
    public static AudioClip Open(string file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(name);
        // Unbuffered: the headers are a few small reads, and the game opens every clip it lists as it starts.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        Span<byte> header = stackalloc byte[12];
        // A file shorter than 12 bytes gives a short count here instead of an exception, so it is
        // refused with the same message as a wrong signature.
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        int channels = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[64];
        // Fewer than 8 bytes left cannot hold another chunk header, so trailing scraps end the
        // walk quietly.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Caps the declared size at what remains in the file: a chunk claiming 4,000,000,000
            // bytes with 1,000 left counts as 1,000, so the frame count rests on bytes that exist.
            long size = Math.Min(declared, stream.Length - stream.Position);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Only the first 64 bytes are read, which covers every field ReadFormat looks at;
                // a 100-byte chunk has its other 36 skipped below.
                Span<byte> body = format[..(int)Math.Min(size, 64)];
                stream.ReadExactly(body);
                (channels, sampleRate) = ReadFormat(body);
                haveFormat = true;
                stream.Position += size - body.Length;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                }

                // ReadFormat lets through only 1 or 2 channels, so the divisor is 2 or 4, never
                // zero. Integer division drops a partial last frame: 1,002 bytes of stereo give
                // 250 frames.
                int frames = (int)Math.Min(size / (2 * channels), int.MaxValue / 2);
                return new AudioClip(name, channels, sampleRate, frames, () => DecodeLater(file, name));
            }
            else
            {
                stream.Position += size;
            }

            // Chunks are padded to an even length.
            stream.Position += size & 1;
        }

        throw new InvalidDataException(haveFormat ? "the file has no data chunk" : "the file has no format chunk");
    }

    /// <summary>
    /// Reads from the stream's current position to its end and leaves the stream open. Unlike the
    /// deferred path, bad data reaches the caller as an exception.
    /// </summary>
    public static AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(name);
        return Decode(ReadAll(stream), name);
    }

    private static short[] DecodeLater(string file, string name)
    {
        try
        {
            using Resources.LentFile bytes = Resources.LentFile.Read(file);
            // The samples are copied into an array of their own before the lent bytes are given
            // back, so Decode must not keep a reference to its span.
            return Decode(bytes.Memory.Span, name).RawSamples;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error($"Audio clip \"{name}\" ({file}) could not be read, so it plays silence: {ex.Message}");
            // An empty array stands for silence, so a file deleted or damaged since Open does not
            // throw at whoever first asks for the samples.
            return [];
        }
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        int channels = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(offset, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            // The loop condition keeps this at or below data.Length, so the remaining length
            // computed next cannot go negative before its cast to uint.
            int bodyStart = offset + 8;

            // Writers that stream sometimes leave the size too large; use what the file holds.
            int size = (int)Math.Min(declared, (uint)(data.Length - bodyStart));
            ReadOnlySpan<byte> body = data.Slice(bodyStart, size);
            if (id.SequenceEqual("fmt "u8))
            {
                (channels, sampleRate) = ReadFormat(body);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                }

                int frameBytes = 2 * channels;
                // Rounds down to whole frames: 10 bytes of stereo make 2 frames, so 4 samples, and
                // the last 2 bytes are ignored.
                var samples = new short[size / frameBytes * channels];
                // WAV samples are little-endian, so on a machine of the same byte order the block
                // is copied as it is; otherwise each sample is assembled from its bytes.
                if (BitConverter.IsLittleEndian)
                {
                    body[..(samples.Length * 2)].CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
                }
                else
                {
                    for (int i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(2 * i, 2));
                    }
                }

                return new AudioClip(name, channels, sampleRate, samples);
            }

            // Chunks are padded to an even length.
            offset = bodyStart + size + (size & 1);
        }

        throw new InvalidDataException(haveFormat ? "the file has no data chunk" : "the file has no format chunk");
    }

    private static (int Channels, int SampleRate) ReadFormat(ReadOnlySpan<byte> body)
    {
        // The last field every format needs, bits per sample, occupies bytes 14 and 15.
        if (body.Length < 16)
        {
            throw new InvalidDataException("the format chunk is too short");
        }

        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        // The rate is stored unsigned; capping it before the cast stops a huge value from turning
        // negative.
        int sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        // The sub-format code sits at bytes 24 and 25, hence the 26. A shorter extensible chunk
        // keeps its own code and is refused below as format code 65534.
        if (format == FormatExtensible && body.Length >= 26)
        {
            // The sub-format's first two bytes carry the plain format code.
            format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        if (format != FormatPcm)
        {
            string kind = format == 3 ? "IEEE float" : $"format code {format}";
            throw new InvalidDataException($"{kind} samples are not supported; use 16-bit PCM");
        }

        if (bits != 16)
        {
            throw new InvalidDataException($"{bits}-bit samples are not supported; use 16-bit PCM");
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels are not supported; use mono or stereo");
        }

        if (sampleRate <= 0)
        {
            throw new InvalidDataException("the sample rate is 0");
        }

        return (channels, sampleRate);
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
