/*
 * Pins how a clock turns one real step into capped, scaled game time and uncapped real time, with
 * frames counted apart from time slept through.
 */
using Quenmarl.Engine.Timing;

namespace Quenmarl.Tests.Engine.Timing;

public class ClockTests
{
    /// <summary>
    /// The cap comes before the scale: a real step of 2 is cut to 0.5, then doubled to 1 at scale
    /// 2. Negative and NaN steps add no time on either clock but still count as frames.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 0.25f, 0.25f)]
    [InlineData(0.25f, 0.5f, 0.125f, 0.25f)]
    [InlineData(0.25f, 0f, 0f, 0.25f)]
    [InlineData(2f, 1f, 0.5f, 2f)]
    [InlineData(2f, 2f, 1f, 2f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void A_step_is_capped_then_scaled_while_real_time_runs_uncapped(float real, float scale, float game, float unscaled)
    {
        var clock = new Clock { timeScale = scale, maximumDeltaTime = 0.5f };

        clock.Advance(real);
        clock.Advance(real);

        Assert.Equal(game, clock.deltaTime);
        Assert.Equal(unscaled, clock.unscaledDeltaTime);
        Assert.Equal(2.0 * game, clock.time, 6);
        Assert.Equal(2.0 * unscaled, clock.unscaledTime, 6);
        Assert.Equal(2, clock.frameCount);
    }

    [Theory]
    [InlineData(1f, 2.0, 2.0)]
    [InlineData(0.5f, 2.0, 1.0)]
    [InlineData(0f, 2.0, 0.0)]
    [InlineData(1f, -1.0, 0.0)]
    public void Time_slept_through_moves_both_clocks_on_without_a_frame(float scale, double slept, double game)
    {
        var clock = new Clock { timeScale = scale };
        clock.Advance(0.25f);

        // Slept time is scaled for the game clock only, and deltaTime keeps its value from the
        // last Advance. A negative sleep counts as zero.
        clock.Skip(slept);

        Assert.Equal(0.25 * scale + game, clock.time, 6);
        Assert.Equal(0.25 + Math.Max(0, slept), clock.unscaledTime, 6);
        Assert.Equal(1, clock.frameCount);
        Assert.Equal(0.25f * scale, clock.deltaTime);
    }
}
