namespace Quenmarl.Tests;

/// <summary>Where a test starts counting what its own thread allocates.</summary>
public static class ThreadAllocations
{
    /// <summary>
    /// <see cref="GC.GetAllocatedBytesForCurrentThread"/>, read with this thread's allocation buffer empty. The
    /// counter takes in the unused rest of that buffer (up to some kilobytes) whenever a background collection,
    /// started by any thread, takes the buffer back, at any instant; after a full collection there is no rest to
    /// count, so only what the thread really allocates from here on shows.
    /// </summary>
    public static long Start()
    {
        GC.Collect();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
