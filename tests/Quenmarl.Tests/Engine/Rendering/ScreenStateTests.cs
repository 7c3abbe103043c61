/*
 * Checks how the screen state derives the device orientation from its size, and how orientation
 * requests from the game reach the host. Tests Step the host after changing the size or the device
 * orientation, because an orientation derived from a new size shows only from the next frame.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Engine.Rendering;

public class ScreenStateTests
{
    [Theory]
    [InlineData(540, 960, DeviceOrientation.Portrait)]
    [InlineData(700, 700, DeviceOrientation.Portrait)]
    [InlineData(961, 960, DeviceOrientation.LandscapeLeft)]
    [InlineData(1920, 1080, DeviceOrientation.LandscapeLeft)]
    public void The_device_orientation_follows_the_shape_from_the_next_frame(int w, int h, DeviceOrientation expected)
    {
        // The host starts upright, so Portrait before the step of a landscape case proves that
        // Resize alone changes nothing yet. A square such as 700 by 700 counts as portrait; 961 by
        // 960 is just wide enough for landscape.
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var screen = host.Runtime.Screen;

        screen.Resize(w, h);
        var before = screen.deviceOrientation;
        host.Step();

        Assert.Equal(DeviceOrientation.Portrait, before);
        Assert.Equal(expected, screen.deviceOrientation);
        Assert.Equal(expected, ScreenState.DeviceOrientationOf(w, h));
    }

    [Fact]
    public void A_device_orientation_the_host_sets_holds_until_the_next_resize()
    {
        // The size is landscape, so a FaceUp that survives the step was not replaced by an
        // orientation derived from the shape.
        using var host = new HeadlessHost(width: 960, height: 540);
        var screen = host.Runtime.Screen;

        screen.SetDeviceOrientation(DeviceOrientation.FaceUp);
        host.Step();
        var flat = screen.deviceOrientation;
        screen.Resize(540, 960);
        host.Step();

        Assert.Equal(DeviceOrientation.FaceUp, flat);
        Assert.Equal(DeviceOrientation.Portrait, screen.deviceOrientation);
    }

    [Fact]
    public void Orientation_values_are_the_platform_numbers()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Enum.GetValues<DeviceOrientation>().Select(d => (int)d));
        Assert.Equal((int)DeviceOrientation.Portrait, (int)ScreenOrientation.Portrait);
        Assert.Equal((int)DeviceOrientation.LandscapeLeft, (int)ScreenOrientation.LandscapeLeft);
    }

    [Fact]
    public void The_host_hears_every_orientation_the_game_asks_for()
    {
        using var host = new HeadlessHost();
        var heard = new List<ScreenOrientation>();
        host.Runtime.Screen.OrientationRequested += heard.Add;

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.orientation = ScreenOrientation.Portrait;
        // Asking again for the current value still raises the event, hence three entries heard.
        Screen.orientation = ScreenOrientation.Portrait;

        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait, ScreenOrientation.Portrait], heard);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }
}
