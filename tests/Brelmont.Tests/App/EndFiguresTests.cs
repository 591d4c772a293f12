/*
 * Checks that the heap figure counts only live objects, by making garbage between two readings.
 */
using BrelmontApp;

namespace Brelmont.Tests.App;

public sealed class EndFiguresTests
{
    [Fact]
    public void The_heap_after_a_full_collection_leaves_out_the_garbage()
    {
        long before = EndFigures.HeapAfterFullCollection();
        for (int i = 0; i < 64; i++)
            GC.KeepAlive(new byte[1 << 20]);   // 64 MB that nobody holds

        long after = EndFigures.HeapAfterFullCollection();

        Assert.True(after > 0);
        // The 16 MB margin allows for unrelated allocations but not for 64 MB of garbage.
        Assert.True(after < before + (16 << 20), $"{after} bytes live after collecting, {before} before the garbage");
    }
}
