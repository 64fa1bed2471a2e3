/*
 * Checks LentFile, which reads a whole file into a buffer rented from the shared array pool and
 * gives the buffer back on Dispose. The tests cover the exact length of the bytes, the exceptions
 * for missing files and the single return of the buffer.
 */
using System.Buffers;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Resources;

public sealed class LentFileTests : IDisposable
{
    private readonly TempFolder _folder = new("lent");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(100_003)]
    public void A_file_reads_as_its_whole_bytes(int length)
    {
        string file = _folder.File("data.bin");
        byte[] bytes = new byte[length];
        // Seeding with the length gives the same bytes on every run.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);

        using LentFile read = LentFile.Read(file);

        // A rented array may be longer than asked for, as for 100,003 bytes, so Memory has to be
        // cut to the file's length.
        Assert.Equal(bytes, read.Memory.ToArray());
    }

    [Fact]
    public void A_missing_file_fails_as_a_whole_read_of_it_does()
    {
        Assert.Throws<FileNotFoundException>(() => LentFile.Read(_folder.File("none.bin")));
        Assert.Throws<DirectoryNotFoundException>(() => LentFile.Read(_folder.File("none", "none.bin")));
    }

    [Fact]
    public void Its_buffer_goes_back_to_the_pool_once_however_often_it_is_disposed()
    {
        string file = _folder.File("data.bin");
        File.WriteAllBytes(file, new byte[3000]);

        LentFile read = LentFile.Read(file);
        read.Dispose();
        read.Dispose();

        // A buffer given back twice would be lent to both of two readers.
        byte[] one = ArrayPool<byte>.Shared.Rent(3000);
        // Both rents ask for the file's size, so they draw on the arrays a double return would
        // have filled.
        byte[] two = ArrayPool<byte>.Shared.Rent(3000);
        Assert.NotSame(one, two);
        ArrayPool<byte>.Shared.Return(one);
        ArrayPool<byte>.Shared.Return(two);
    }
}
