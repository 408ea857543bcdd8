using System.Runtime;

namespace Boltyard.Platform.Testing;

/// <summary>What code allocates on the calling thread, for the tests that hold a path to allocating nothing.</summary>
/// <remarks>
/// The thread's byte counter alone is not enough: a collection begun elsewhere while the code runs (a
/// background one that the test's own setup set off, or one another thread asked for) retires this
/// thread's allocation block, and the counter then takes the block's unused rest, up to a few KB, as
/// allocated. No collection can start inside a no-GC region, so there the count is the code's own.
/// </remarks>
public static class Allocations
{
    // Room for what every thread allocates while the code runs; far more than a path under test may take.
    const long Room = 16 << 20;

    /// <summary>Bytes this thread allocated while <paramref name="run"/> ran.</summary>
    public static long Of(Action run)
    {
        if (!GC.TryStartNoGCRegion(Room)) throw new InvalidOperationException("No room could be made to measure allocations in.");
        long allocated;
        bool intact;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            intact = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (intact) GC.EndNoGCRegion();
        }
        if (!intact) throw new InvalidOperationException($"More than {Room} bytes were allocated while measuring, so a collection ran.");
        return allocated;
    }
}
