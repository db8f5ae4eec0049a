using System.Runtime.InteropServices;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Core;

// Alone: blocks other tests allocate and free at the same moment would move the C heap's figures too.
[Collection(AllocationCollection.Name)]
public class NativeHeapTests
{
    [SkippableTheory]
    [InlineData(16 * 1024, 128)]
    [InlineData(4 * 1024, 512)]
    [InlineData(48 * 1024, 48)]
    public void Small_blocks_freed_on_a_thread_stay_with_its_heap_for_the_next_ones(int blockBytes, int blocks)
    {
        NativeHeap.Configure();
        Skip.IfNot(NativeHeap.TrimThresholdSet, "the C library has no setting for the free space kept at a heap's top");
        Assert.True(blockBytes < NativeHeap.MmapThreshold && (long)blockBytes * blocks < NativeHeap.TrimThreshold / 2);

        // As a draw of the software rasterizer does: a few megabytes of small blocks, taken and freed again.
        var taken = new IntPtr[blocks];
        for (var i = 0; i < blocks; i++)
        {
            taken[i] = Marshal.AllocHGlobal(blockBytes);
            // Touched, as a block in use is.
            for (var at = 0; at < blockBytes; at += 1024) Marshal.WriteByte(taken[i], at, 1);
        }
        var (_, keptWhileTaken) = NativeHeap.Usage();
        for (var i = blocks - 1; i >= 0; i--) Marshal.FreeHGlobal(taken[i]);
        var (_, keptAfterFree) = NativeHeap.Usage();

        // Handed back to the system, the space would have to be mapped and zeroed again for the next draw's blocks.
        var freed = (long)blockBytes * blocks;
        Assert.True(keptAfterFree - keptWhileTaken >= freed * 3 / 4,
            $"freeing {freed:N0} bytes left {keptAfterFree - keptWhileTaken:N0} more bytes kept ({keptWhileTaken:N0} before, {keptAfterFree:N0} after)");
    }
}
