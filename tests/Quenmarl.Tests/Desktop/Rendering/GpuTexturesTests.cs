using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class GpuTexturesTests
{
    private const long Portrait540 = 540L * 960 * 4, Window2560 = 2560L * 1440 * 4;

    // A curtain lifted from a small window, or a backdrop only the base shows, goes soon; one cut off opaque waits out the
    // idle time like any other copy, and so does a faded one too large to make again within a frame. A backdrop only the
    // base shows is wanted again only when the base is made again (a resize), which waits for it at any size.
    [Theory]
    [InlineData(Portrait540, false, true, true)]
    [InlineData(GpuTextures.RemadeWithinFrameBytes, false, true, true)]
    [InlineData(Portrait540, false, false, false)]
    [InlineData(GpuTextures.RemadeWithinFrameBytes + 4, false, true, false)]
    [InlineData(Window2560, false, true, false)]
    [InlineData(Portrait540, true, false, true)]
    [InlineData(Window2560, true, false, true)]
    public void A_copy_left_behind_goes_sooner_than_the_idle_time_unless_it_faded_away_too_large_to_make_again_within_a_frame(
        long bytes, bool composed, bool fadedAway, bool soon)
    {
        Assert.True(GpuTextures.LeftBehindIdleTime < GpuTextures.IdleTime);
        Assert.Equal(soon ? GpuTextures.LeftBehindIdleTime : GpuTextures.IdleTime, GpuTextures.KeptIdle(bytes, composed, fadedAway));
    }
}
