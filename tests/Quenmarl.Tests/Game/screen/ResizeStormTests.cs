/*
 * Stresses resizing together with page switches on a running board, then measures memory. The
 * first loop must leave the listener count where it began; the later loops must allocate no bytes
 * on this thread, first at a steady size and then under constant resizing.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.screen;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Game.screen;

public class ResizeStormTests
{
    [Fact]
    public void Hundreds_of_changes_among_page_switches_leave_no_listener_behind_and_allocate_nothing()
    {
        using var f = new BoardFixture("Flower6");
        var host = f.Host;
        var surface = new RecordingSurface();
        int listeners = DeviceChange.ResolutionListenerCount;
        // A fixed seed gives the same sizes on each run.
        var random = new Random(5);
        string[] pages = ["Pause", "Help", "Milestone", "NoMoves", "Game"];
        for (int i = 0; i < 400; i++)
        {
            host.Runtime.Screen.Resize(random.Next(360, 3841), random.Next(360, 2161));
            // Switches page every 25th round: Pause at 0, Help at 25, and so on, ending on Pause
            // at 375.
            if (i % 25 == 0) UIServer.main!.ShowPage(pages[i / 25 % pages.Length]);
            host.Step(random.Next(1, 16));
            host.Render(surface);
        }
        // The baseline was counted before any page was opened, so the board page returns before
        // comparing.
        UIServer.main!.ShowPage("Game");
        host.Run(1f);
        Assert.Equal(listeners, DeviceChange.ResolutionListenerCount);

        // Warm-up frames keep first-time allocations out of the measurement.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            host.Render(surface);
        }
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            host.Render(surface);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        before = ThreadAllocations.Start();
        for (int i = 0; i < 200; i++)
        {
            host.Runtime.Screen.Resize(random.Next(360, 3841), random.Next(360, 2161));
            host.Step(13);
            host.Render(surface);
        }
        // Laying the board out again costs nothing either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
