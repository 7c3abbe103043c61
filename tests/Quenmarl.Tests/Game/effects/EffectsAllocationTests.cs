using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.effects;
using Quenmarl.Game.scenes;
using Quenmarl.Tests.Game.board;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.effects;

public class EffectsAllocationTests
{
    private static long Allocated(HeadlessHost host, int warmFrames, int frames)
    {
        var surface = new RecordingSurface();
        for (int i = 0; i < warmFrames; i++)
        {
            host.Step();
            host.Render(surface);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            host.Render(surface);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_help_demonstration_allocates_nothing_per_frame()
    {
        using var f = new BoardFixture("Egg5", helpSeen: false);
        var help = Assert.Single(f.Host.Runtime.FindObjectsOfType<HelpAnimation>());
        Assert.True(help.isActiveAndEnabled);
        // Within one cycle (7 s): each new cycle starts one fresh routine, nothing per frame.
        Assert.Equal(0, Allocated(f.Host, 60, 300));
    }

    [Fact]
    public void The_menu_drifting_in_colour_after_its_entrance_allocates_nothing_per_frame()
    {
        using var f = new LaunchFixture(MenuSceneBuilder.Name);
        f.RunUntil(MenuSceneBuilder.Name);
        Assert.Equal(0, Allocated(f.Host, 240, 400));
        var entered = f.Host.Runtime.FindObjectsOfType<PunchMove>().ToList();
        Assert.NotEmpty(entered);
        Assert.All(entered, p => Assert.Equal(1f, p.transform.localScale.X));
        var drifting = f.Host.Runtime.FindObjectsOfType<TextColorChange>().ToList();
        Assert.NotEmpty(drifting);
        Assert.All(drifting, c => Assert.NotEqual(Color.white, c.thisSprite!.crossFadeColor));
    }
}
