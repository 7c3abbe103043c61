/*
 * Checks when RestCompaction compacts memory at a rest: only once enough has been allocated since
 * the last compaction. The allocation counter and the compaction itself are passed in as delegates
 * over local variables, so the tests set the exact byte counts and no real collection runs.
 */
using Quenmarl.Desktop.Platform;

namespace Quenmarl.Tests.Desktop.Platform;

public class RestCompactionTests
{
    private const double MiB = 1 << 20;

    // Everything allocated so far at each rest, in MiB, and the rests that compact.
    [Theory]
    [InlineData(new[] { 0.5, 1.0, 1.99 }, new int[0])]
    [InlineData(new[] { 2.0, 2.0, 3.99 }, new[] { 0 })]
    [InlineData(new[] { 3.0, 5.0, 7.5, 7.6 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 10.0, 11.0, 12.5, 13.0, 14.5 }, new[] { 0, 2, 4 })]
    public void A_rest_compacts_once_as_much_has_been_allocated_since_the_last_compaction(double[] allocatedMiB, int[] compactingRests)
    {
        // With 10, 11, 12.5, 13 and 14.5 MiB the growth since the last compaction is 10, 1, 2.5,
        // 0.5 and 2, so rests 0, 2 and 4 compact.
        long allocated = 0;
        int rest = 0;
        var compacted = new List<int>();
        // The lambdas read the variables at the time of the call, so rest is declared outside the
        // loop to record the index of the current rest.
        var compaction = new RestCompaction(() => allocated, () => compacted.Add(rest));

        for (rest = 0; rest < allocatedMiB.Length; rest++)
        {
            allocated = (long)(allocatedMiB[rest] * MiB);
            compaction.Resting();
        }

        Assert.Equal(compactingRests, compacted);
    }

    [Fact]
    public void The_threshold_is_what_a_rest_needs_allocated_since_the_last_compaction()
    {
        // The count starts from zero and not from the total at construction, or one more byte
        // would not be enough to trigger the first compaction.
        long allocated = RestCompaction.AfterBytes - 1;
        int compactions = 0;
        var compaction = new RestCompaction(() => allocated, () => compactions++);

        compaction.Resting();
        Assert.Equal(0, compactions);
        allocated++;
        compaction.Resting();
        Assert.Equal(1, compactions);
        allocated += RestCompaction.AfterBytes - 1;
        compaction.Resting();
        Assert.Equal(1, compactions);
    }

    // Large uploads compact outright: a rest right after them has nothing more to give back.
    [Fact]
    public void A_compaction_asked_for_outright_is_counted_from_by_the_next_rest()
    {
        long allocated = 3 * RestCompaction.AfterBytes;
        int compactions = 0;
        var compaction = new RestCompaction(() => allocated, () => compactions++);

        // Compact runs whatever the amount and moves the starting point to the present total.
        // Without that move, the next rest would see more than three times the threshold and
        // compact again.
        compaction.Compact();
        allocated += RestCompaction.AfterBytes - 1;
        compaction.Resting();
        Assert.Equal(1, compactions);
        allocated++;
        compaction.Resting();
        Assert.Equal(2, compactions);
    }
}
