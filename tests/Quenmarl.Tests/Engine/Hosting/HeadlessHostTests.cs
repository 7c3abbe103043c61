/*
 * Checks that HeadlessHost turns a requested time into whole frames and gives the runtime its
 * screen size before any step.
 */
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// 0.45 seconds at 1/60 are 27 frames, and a time of zero still steps one. Rounding must not
    /// add a frame, hence the small tolerance below.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 1f / 60f, 27)]
    [InlineData(0.25f, 0.05f, 5)]
    [InlineData(0f, 0.05f, 1)]
    public void Running_for_a_time_steps_whole_frames_until_that_time_has_passed(float seconds, float step, long frames)
    {
        using var host = new HeadlessHost { StepSeconds = step };

        host.Run(seconds);

        Assert.Equal(frames, host.Runtime.Time.frameCount);
        Assert.True(host.Runtime.Time.unscaledTime >= seconds - 1e-5);
    }

    [Fact]
    public void The_host_sizes_the_screen_before_the_first_frame()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        Assert.Equal((800, 600), (host.Runtime.Screen.width, host.Runtime.Screen.height));
    }
}
