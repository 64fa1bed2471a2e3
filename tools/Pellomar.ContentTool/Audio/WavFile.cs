/*
 * Converts between float samples and the bytes of a mono 16-bit WAV file. Encode writes a fixed
 * 44-byte header followed by the samples, and Decode reads the same offsets back. Both scale by
 * 32767, so the two must be changed together.
 */
using System.Buffers.Binary;

namespace Pellomar.ContentTool.Audio;

/// <summary>Writes and reads 16-bit PCM mono WAV files (no extra chunks, so the bytes depend on the samples alone).</summary>
internal static class WavFile
{
    /// <summary>
    /// Synth.Rate takes its value from here, so changing it also changes the length of every
    /// synthesised buffer.
    /// </summary>
    public const int SampleRate = 22050;

    public static byte[] Encode(float[] samples, int sampleRate = SampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight leading bytes: 100 samples make 200 data bytes, a
        // 244-byte file and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping stops loud samples from wrapping to the opposite sign: 1.2 becomes 32767.
            // The lower limit of -32767 keeps the range symmetric.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], v);
        }

        return bytes;
    }

    /// <summary>Reads the samples of a file this class wrote (or any plain 16-bit mono PCM WAV), scaled to -1..1.</summary>
    public static (float[] Samples, int SampleRate) Decode(byte[] bytes)
    {
        var s = bytes.AsSpan();
        // The length check comes first so that the fixed-offset header reads below stay in range.
        if (bytes.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException("Not a WAV file.");
        }

        var channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(s[34..]);
        if (channels != 1 || bits != 16)
        {
            throw new FormatException("Only 16-bit mono WAV is supported.");
        }

        // The byte count at offset 40 is halved because each sample takes two bytes; this relies
        // on the data chunk directly following a 16-byte format chunk.
        var len = BinaryPrimitives.ReadInt32LittleEndian(s[40..]) / 2;
        var result = new float[len];
        for (var i = 0; i < len; i++)
        {
            result[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (i * 2))..]) / 32767f;
        }

        return (result, rate);
    }
}
