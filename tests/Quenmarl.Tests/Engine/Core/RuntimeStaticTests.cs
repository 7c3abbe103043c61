/*
 * Checks that a RuntimeStatic field and Camera.main answer for the runtime that is current on the
 * calling thread. Building a HeadlessHost makes its runtime current, and MakeCurrent or Step on a
 * host switches back to it. The two static fields are shared by the tests, so a value left by one
 * runtime must not show in the next.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Engine.Core;

public class RuntimeStaticTests
{
    private static readonly RuntimeStatic<string> s_name = new();
    private static readonly RuntimeStatic<RuntimeFlag> s_flag = new();

    [Fact]
    public void Each_runtime_sees_only_its_own_value()
    {
        using var first = new HeadlessHost();
        s_name.Value = "first";
        s_flag.Value = new RuntimeFlag { Value = true };
        using var second = new HeadlessHost();

        Assert.Null(s_name.Value);
        Assert.Null(s_flag.Value);
        s_name.Value = "second";

        first.Runtime.MakeCurrent();
        Assert.Equal("first", s_name.Value);
        Assert.True(s_flag.Value!.Value);
        // Stepping a host also makes its runtime current, so the next read finds "second" with no
        // call to MakeCurrent.
        second.Step();
        Assert.Equal("second", s_name.Value);
    }

    [Fact]
    public void A_fresh_runtime_starts_clean_after_an_old_one_is_gone()
    {
        using (new HeadlessHost()) s_name.Value = "old";
        using var fresh = new HeadlessHost();
        Assert.Null(s_name.Value);
    }

    [Fact]
    public void Values_read_as_empty_without_a_runtime()
    {
        string? failure = null;
        // A new thread has no current runtime. The message is carried out in a local because an
        // exception that escapes a thread ends the process instead of failing the test.
        var thread = new Thread(() =>
        {
            try
            {
                Assert.False(GameRuntime.HasCurrent);
                Assert.Null(s_name.Value);
            }
            catch (Exception e)
            {
                failure = e.Message;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void The_main_camera_belongs_to_its_runtime()
    {
        using var first = new HeadlessHost();
        var firstCamera = new GameObject("Cam1").AddComponent<Camera>();
        using var second = new HeadlessHost();
        Assert.Null(Camera.main);
        var secondCamera = new GameObject("Cam2").AddComponent<Camera>();

        Assert.Same(secondCamera, Camera.main);
        first.Runtime.MakeCurrent();
        Assert.Same(firstCamera, Camera.main);

        // Disabling the first camera leaves its runtime without a main camera; the second
        // runtime's camera is not offered in its place.
        firstCamera.enabled = false;
        Assert.Null(Camera.main);
        second.Runtime.MakeCurrent();
        Assert.Same(secondCamera, Camera.main);
    }
}
