/*
 * Measures how many bytes the running effects allocate per frame and expects none. Each test
 * builds or launches a scene, lets it run through its one-time allocations, then counts over a
 * stretch of stepped and rendered frames. Where a scene could be idle, the test also checks that
 * the effects were really running, so that a zero means something.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Game.scenes;
using Quenmarl.Tests.Game.board;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.effects;

public class EffectsAllocationTests
{
    private static long Allocated(HeadlessHost host, int warmFrames, int frames)
    {
        // The surface is made before the baseline is read, so its construction is not counted; the
        // warm frames take the same step and render path as the measured ones.
        var surface = new RecordingSurface();
        for (int i = 0; i < warmFrames; i++)
        {
            host.Step();
            host.Render(surface);
        }
        long before = ThreadAllocations.Start();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            host.Render(surface);
        }
        // The counter covers the current thread alone, so stepping and rendering must stay on the
        // test's thread.
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_help_demonstration_allocates_nothing_per_frame()
    {
        using var f = new BoardFixture("Egg5", helpSeen: false);
        var help = Assert.Single(f.Host.Runtime.FindObjectsOfType<HelpAnimation>());
        // A hidden or disabled demonstration would pass the zero check without proving anything.
        Assert.True(help.isActiveAndEnabled);
        // Within one cycle (7 s): each new cycle starts one fresh routine, nothing per frame.
        Assert.Equal(0, Allocated(f.Host, 60, 300));
    }

    [Fact]
    public void The_menu_drifting_in_colour_after_its_entrance_allocates_nothing_per_frame()
    {
        using var f = new LaunchFixture(MenuSceneBuilder.Name);
        f.RunUntil(MenuSceneBuilder.Name);
        // Warmed past every first run: a shrinking decoration starts its loop up to 4 s after the menu opens.
        Assert.Equal(0, Allocated(f.Host, 300, 400));
        var entered = f.Host.Runtime.FindObjectsOfType<PunchMove>().ToList();
        Assert.NotEmpty(entered);
        // A scale of exactly 1 shows that the entrances were over, and the tint checked below
        // shows that the colour drift was under way.
        Assert.All(entered, p => Assert.Equal(1f, p.transform.localScale.X));
        var drifting = f.Host.Runtime.FindObjectsOfType<TextColorChange>().ToList();
        Assert.NotEmpty(drifting);
        Assert.All(drifting, c => Assert.NotEqual(Color.white, c.thisSprite!.crossFadeColor));
    }

    [Fact]
    public void Idle_loops_and_hopping_eggs_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var area = (RectTransform)UiFactory.Stretched("Eggs", canvas.transform).transform;
        EggPen.Enclose(area);
        var random = new Random(4);
        for (int i = 0; i < 3; i++)
        {
            var egg = UiFactory.Node($"Egg{i}", area, UiFactory.Center, new Vector2(-300 + 300 * i, -800), new Vector2(100, 130));
            egg.AddComponent<Image>();
            // One seeded source is shared by the eggs and the decorations, which keeps the run
            // repeatable.
            EggPen.AddEgg((RectTransform)egg.transform).random = random;
        }
        void Decoration<T>(string name, Vector2 at) where T : IdleLoop, new()
        {
            var node = UiFactory.Node(name, canvas.transform, UiFactory.Center, at, new Vector2(120, 120));
            node.AddComponent<Image>();
            var loop = node.AddComponent<T>();
            // GetField finds public fields alone and gives null where a loop has no field of that
            // name; such a loop is left as it is.
            loop.GetType().GetField("random")?.SetValue(loop, random);
        }
        Decoration<PlayScript>("Star", new Vector2(-300, 600));
        Decoration<JumpUI>("Chick", new Vector2(300, 600));
        Decoration<MoveLoop>("Feather", new Vector2(-300, 300));
        Decoration<NameAnim>("Name", new Vector2(0, 800));
        Decoration<NumbersMove>("Number", new Vector2(300, 300));

        // Warmed up past every first run (a routine's first start, a first move); then long enough for every egg to
        // hop and land several times and every loop to come round.
        Assert.Equal(0, Allocated(host, 60 * 10, 60 * 30));
    }
}
