/*
 * Steps and renders an untouched board for 300 frames and requires the calling thread's managed
 * allocation count to stay the same.
 */
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Game.board;

public class RestingBoardAllocationTests
{
    [Theory]
    [InlineData("Classic4")]
    [InlineData("Chicken6")]
    public void A_resting_board_allocates_nothing_per_frame(string key)
    {
        using var f = new BoardFixture(key);
        var surface = new RecordingSurface();
        // Lets one-time allocations happen before the count starts.
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            f.Host.Render(surface);
        }
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            f.Host.Render(surface);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
