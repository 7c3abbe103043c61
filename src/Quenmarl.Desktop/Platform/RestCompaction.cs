using System.Runtime;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Hands the memory a scene's building left behind back to the system while the window rests. A collection
/// only takes back the garbage; the heap's free regions stay committed, and resident, until an aggressive one
/// (a few milliseconds on this heap, unseen in a rest).
/// </summary>
/// <param name="allocatedBytes">Everything allocated so far, on every thread.</param>
/// <param name="compact">Gives the free memory back.</param>
internal sealed class RestCompaction(Func<long> allocatedBytes, Action compact)
{
    /// <summary>Allocated since the last compaction before a rest compacts again: a scene's building, or many moves.</summary>
    public const long AfterBytes = 2L << 20;

    private long _compactedAt;

    /// <summary>The process's heaps, compacted by an aggressive collection and the C library's trim.</summary>
    public static RestCompaction ForProcess() => new(static () => GC.GetTotalAllocatedBytes(), GiveBackFreeMemory);

    /// <summary>Called as the window begins a rest: compacts when enough has been allocated since the last time.</summary>
    public void Resting()
    {
        if (allocatedBytes() - _compactedAt < AfterBytes) return;
        Compact();
    }

    /// <summary>Compacts now (after large uploads, say); the next rest counts what is allocated from here.</summary>
    public void Compact()
    {
        _compactedAt = allocatedBytes();
        compact();
    }

    /// <summary>Compacts the managed heap, its large objects too, and trims the C library's heaps.</summary>
    private static void GiveBackFreeMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreedPages();
    }
}
