using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class NameAnimTests
{
    private const float Frame = 0.05f;
    // Waits end on the first frame past them, and a tween started by a routine begins in the next frame.
    private const float Slack = 1.5f * Frame;

    /// <summary>When the scale leaves full size (a shrink begins) and when it is back at full size (a grow has ended).</summary>
    private static (List<float> Shrinks, List<float> Regrown, float Smallest) Watch(Random random, float seconds)
    {
        using var host = new HeadlessHost { StepSeconds = Frame };
        var rect = Ui.Rect("Name", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        rect.gameObject.AddComponent<NameAnim>().random = random;
        List<float> shrinks = [], regrown = [];
        float smallest = 1f, t = 0f;
        bool full = true;
        for (; t < seconds; t += Frame)
        {
            host.Step();
            var s = rect.localScale;
            Assert.Equal(s.X, s.Y);
            smallest = MathF.Min(smallest, MathF.Abs(s.X));
            bool nowFull = s == Vector3.One;
            if (full && !nowFull) shrinks.Add(t);
            if (!full && nowFull) regrown.Add(t);
            full = nowFull;
        }
        return (shrinks, regrown, smallest);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 9)]
    public void The_first_shrink_waits_its_whole_seconds_and_each_later_one_follows_a_grow_after_2_to_7_s(int first, int later)
    {
        var random = new ScriptedDraws((lo, hi) => lo == 1 ? first : later);
        var (shrinks, regrown, smallest) = Watch(random, 40f);

        Assert.InRange(shrinks[0], first - Slack, first + Slack);
        // Shrink 1 s, wait out the shrink, grow 2 s: full size 3 s after the shrink began.
        for (int i = 0; i < regrown.Count; i++) Assert.InRange(regrown[i] - shrinks[i], 3f - Slack, 3f + Slack);
        for (int i = 1; i < shrinks.Count; i++) Assert.InRange(shrinks[i] - regrown[i - 1], later - 2 - Slack, later - 2 + Slack);
        Assert.True(smallest < 0.05f);
        Assert.Equal([(1, 5), (4, 10)], random.Asked.Distinct());
    }

    [Fact]
    public void Drawn_at_random_the_waits_stay_in_their_ranges()
    {
        var (shrinks, regrown, _) = Watch(new Random(11), 200f);

        Assert.InRange(shrinks[0], 1f - Slack, 4f + Slack);
        var rests = shrinks.Skip(1).Zip(regrown, (next, back) => MathF.Round(next - back)).ToList();
        Assert.InRange(rests.Count, 20, 40);
        Assert.All(rests, r => Assert.InRange(r, 2f, 7f));
        Assert.Contains(2f, rests);
        Assert.Contains(7f, rests);
    }
}
