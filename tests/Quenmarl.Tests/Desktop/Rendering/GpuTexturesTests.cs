using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class GpuTexturesTests
{
    private const long Portrait540 = 540L * 960 * 4, Window2560 = 2560L * 1440 * 4;

    // A curtain lifted from a small window, or a backdrop only the base shows, goes soon; one cut off opaque waits out the
    // idle time like any other copy, and so does one too large to make again within a frame, left behind or not.
    [Theory]
    [InlineData(Portrait540, true, true)]
    [InlineData(GpuTextures.RemadeWithinFrameBytes, true, true)]
    [InlineData(Portrait540, false, false)]
    [InlineData(GpuTextures.RemadeWithinFrameBytes + 4, true, false)]
    [InlineData(Window2560, true, false)]
    public void A_copy_left_behind_goes_sooner_than_the_idle_time_only_while_it_can_be_made_again_within_a_frame(long bytes, bool leftBehind, bool soon)
    {
        Assert.True(GpuTextures.LeftBehindIdleTime < GpuTextures.IdleTime);
        Assert.Equal(soon ? GpuTextures.LeftBehindIdleTime : GpuTextures.IdleTime, GpuTextures.KeptIdle(bytes, leftBehind));
    }
}
