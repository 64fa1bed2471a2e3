/*
 * Assembles a RIFF header, an optional extra chunk, a format chunk and a data chunk. Build writes
 * its arguments unchecked, so tests can describe formats a loader must refuse, while Pcm16 is the
 * shortcut for valid 16-bit files.
 */
using System.Text;

namespace Pellomar.Engine.Tests.Audio;

/// <summary>Writes small RIFF WAVE files in memory, well-formed or deliberately not.</summary>
internal static class WavBuilder
{
    public static byte[] Pcm16(int channels, int sampleRate, short[] samples) =>
        Build(format: 1, channels, sampleRate, bits: 16, data: ToBytes(samples));

    public static byte[] Build(ushort format, int channels, int sampleRate, int bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // Holds the place of the file size, which is filled in once the length is known.
            writer.Write(0);
            writer.Write("WAVE"u8);
            if (extraChunk)
            {
                // An odd-sized chunk that readers must skip, padding byte included.
                writer.Write("LIST"u8);
                // The chunk declares 3 bytes but 4 follow, because RIFF pads odd chunks without
                // counting the padding.
                writer.Write(3);
                writer.Write(new byte[] { 1, 2, 3, 0 });
            }

            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write(format);
            writer.Write((ushort)channels);
            writer.Write(sampleRate);
            // Bytes per second, then bytes per frame: 16-bit stereo at 22050 Hz gives 88200 and 4.
            writer.Write(sampleRate * channels * bits / 8);
            writer.Write((ushort)(channels * bits / 8));
            writer.Write((ushort)bits);
            writer.Write("data"u8);
            writer.Write(data.Length);
            writer.Write(data);
        }

        byte[] bytes = stream.ToArray();
        // The RIFF size leaves out its own 8-byte head, so a 46-byte file stores 38.
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(2 * i, 2), samples[i]);
        }

        return bytes;
    }
}
