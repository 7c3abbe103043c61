/*
 * Checks a camera's mapping between world points and screen pixels, and which camera counts as the
 * main one. Each test opens a headless host, builds cameras through MakeCamera and asks them
 * directly; only the main-camera test steps a frame, to let a destruction take effect.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Engine.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(float x, float y, float size)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(x, y, -10);
        camera.orthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 270f, 480f)]
    [InlineData(1f, 2f, 5f, 1f, 2f, 270f, 480f)]
    [InlineData(1f, 2f, 5f, 3.8125f, 7f, 540f, 960f)]
    [InlineData(0f, 0f, 2.5f, -1f, -1f, 78f, 288f)]
    public void World_points_map_to_screen_pixels_and_back(float cx, float cy, float size, float wx, float wy, float sx, float sy)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(cx, cy, size);

        // At 960 pixels high and size 5, ten units fill the height, 96 pixels each: x 3.8125 seen
        // from 1 gives 270 + 2.8125 * 96 = 540.
        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, -1));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);

        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
        Assert.Equal(0.5625f, camera.aspect);
    }

    [Fact]
    public void The_first_enabled_camera_is_main_until_it_goes()
    {
        using var host = new HeadlessHost();
        var first = MakeCamera(0, 0, 5);
        var second = MakeCamera(0, 0, 5);
        Assert.Same(first, Camera.main);

        GameObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Camera.main);
        // The survivor does not take over by itself; being enabled again makes it main.
        second.enabled = false;
        second.enabled = true;
        Assert.Same(second, Camera.main);
    }
}
