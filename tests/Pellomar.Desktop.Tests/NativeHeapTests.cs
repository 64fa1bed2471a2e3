using System.Runtime.InteropServices;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The C library's allocator, once the desktop program has configured it, maps every large block on its own, so a
/// freed one goes back to the system at once instead of staying resident in the heap.
/// </summary>
public sealed class NativeHeapTests
{
    // The GNU allocator marks a block it mapped on its own in the size word just before the block.
    private const nuint MappedFlag = 0x2;

    [Fact]
    public void After_a_large_block_is_freed_the_next_large_block_is_still_mapped_on_its_own()
    {
        bool configured = NativeHeap.Configure();
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(configured);
            return;
        }

        Assert.True(configured);

        // Left to itself the allocator would raise its mapping threshold to the 4 MiB freed here, and serve the
        // smaller block after it from the heap.
        FreeAfterUse(4 * 1024 * 1024);
        Assert.True(IsMappedOnItsOwn(NativeHeap.MappedBlockBytes), "a block at the threshold came from the heap");
        Assert.True(IsMappedOnItsOwn(1024 * 1024), "a 1 MiB block came from the heap after a larger one was freed");
    }

    private static unsafe void FreeAfterUse(int bytes)
    {
        byte* block = (byte*)NativeMemory.Alloc((nuint)bytes);
        block[0] = 1;
        block[bytes - 1] = 1;
        NativeMemory.Free(block);
    }

    private static unsafe bool IsMappedOnItsOwn(int bytes)
    {
        byte* block = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            nuint sizeWord = *(nuint*)(block - sizeof(nuint));
            return (sizeWord & MappedFlag) != 0;
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
