using System.Runtime;

namespace KnifeSwarm.Engine.Tests;

/// <summary>
/// Bytes the test thread allocates while it does some work, counted with no collection in between:
/// a collection (set off by tests running beside it) retires the thread's allocation buffer, which
/// can show as bytes the work never allocated. One measurement at a time, as the no-GC region is the
/// whole process's.
/// </summary>
internal static class AllocatedBytes
{
    private static readonly Lock Gate = new();

    public static long During(Action work)
    {
        lock (Gate)
        {
            GC.Collect();
            var region = GC.TryStartNoGCRegion(64L << 20);
            try
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                work();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                // Other threads allocating past the budget end the region by themselves.
                if (region && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            }
        }
    }
}
