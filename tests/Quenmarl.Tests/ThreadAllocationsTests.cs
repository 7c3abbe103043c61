/*
 * Checks that ThreadAllocations.Start gives a baseline from which one array's allocation is
 * counted in full.
 */
namespace Quenmarl.Tests;

public class ThreadAllocationsTests
{
    /// <summary>
    /// Storing the array in a static field keeps its allocation from being optimised away.
    /// </summary>
    private static object? s_kept;

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(20_000)]
    public void What_the_thread_allocates_after_the_start_is_counted_in_full(int length)
    {
        long before = ThreadAllocations.Start();
        s_kept = new byte[length];
        long counted = GC.GetAllocatedBytesForCurrentThread() - before;
        // The margin covers the array's header and padding, so even length 0 must count 16 to 64
        // bytes.
        Assert.InRange(counted, length + 16, length + 64);
        s_kept = null;
    }
}
