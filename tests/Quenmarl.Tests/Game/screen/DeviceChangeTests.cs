/*
 * Checks how DeviceChange polls the screen and passes changes of size and orientation to static
 * events and to ResolutionListener components. A Rig opens a scene with one notifier and one
 * recording Probe, then clears what activation recorded, so a test sees just what came later.
 * Tests resize the screen, run the host long enough for a check to happen, and compare the
 * recorded calls. Since the notifier works by polling in game time, a result must not be read
 * right after a resize.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.screen;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.screen;

public class DeviceChangeTests
{
    /// <summary>Records every layout call it gets, activation included.</summary>
    internal sealed class Probe : ResolutionListener
    {
        public readonly List<Vector2> Calls = new();
        public override void MyResolutionChangeCode(float width, float height) => Calls.Add(new Vector2(width, height));
    }

    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        public DeviceChange Notifier { get; private set; } = null!;
        public Probe Probe { get; private set; } = null!;

        public Rig()
        {
            Host = TestScene.Open(() =>
            {
                Notifier = new GameObject("Services").AddComponent<DeviceChange>();
                Probe = new GameObject("Probe").AddComponent<Probe>();
            });
            Host.Step();
            // Activation already made the probe record a layout call; without this clear, every
            // expected list would need that extra entry.
            Probe.Calls.Clear();
        }

        /// <summary>
        /// The default settle lets one check fall within it. A longer settle spans several checks,
        /// so a report wrongly repeated would show up as a second entry.
        /// </summary>
        public void Resize(int w, int h, float settle = 0.25f)
        {
            Host.Runtime.Screen.Resize(w, h);
            Host.Run(settle);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_pass_and_a_steady_screen_raise_nothing()
    {
        using var rig = new Rig();
        rig.Host.Run(2f);
        Assert.Empty(rig.Probe.Calls);
        // The first pass stores the starting size without raising an event.
        Assert.Equal(new Vector2(540, 960), DeviceChange.resolution);
    }

    /// <summary>
    /// From the starting 540x960, the rows change both sides, then the height alone, then the width
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 700)]
    [InlineData(800, 960)]
    public void Each_change_is_reported_once_with_the_new_size(int w, int h)
    {
        using var rig = new Rig();
        rig.Resize(w, h, settle: 1f);
        Assert.Equal([new Vector2(w, h)], rig.Probe.Calls);
    }

    [Fact]
    public void A_storm_of_sizes_between_two_checks_reports_only_the_newest()
    {
        using var rig = new Rig();
        // Puts the storm between two checks. The sizes run from 600x900 to 604x900 in five steps,
        // and the next check sees just the last one.
        rig.Host.Run(0.21f);
        for (int i = 0; i < 5; i++)
        {
            rig.Host.Runtime.Screen.Resize(600 + i, 900);
            rig.Host.Step();
        }
        rig.Host.Run(0.3f);
        Assert.Equal([new Vector2(604, 900)], rig.Probe.Calls);
    }

    [Fact]
    public void Device_turns_are_reported_once_and_lying_flat_is_ignored()
    {
        using var rig = new Rig();
        var heard = new List<string>();
        DeviceChange.OnResolutionChange += (w, h) => heard.Add($"size {w}x{h}");
        DeviceChange.OnOrientationChange += d => heard.Add(d.ToString());
        var screen = rig.Host.Runtime.Screen;
        void Hold(DeviceOrientation d)
        {
            screen.SetDeviceOrientation(d);
            rig.Host.Run(0.5f);
        }
        // FaceUp, FaceDown and Unknown are ignored, and Portrait equals the orientation already
        // held, so these four steps raise nothing.
        Hold(DeviceOrientation.FaceUp);
        Hold(DeviceOrientation.Portrait);
        Hold(DeviceOrientation.FaceDown);
        Hold(DeviceOrientation.Unknown);
        Assert.Empty(heard);
        Assert.Equal(DeviceOrientation.Portrait, DeviceChange.orientation);
        // A turn that also swaps the screen: the size is told first, in the same pass.
        screen.Resize(960, 540);
        // No Hold call asks for LandscapeLeft, yet it is expected below: the resize to a wide
        // screen turns the device as well.
        rig.Host.Run(0.5f);
        Hold(DeviceOrientation.LandscapeRight);
        Hold(DeviceOrientation.FaceUp);
        // FaceUp did not replace the remembered LandscapeRight, so coming back to it is no change
        // and is not heard again.
        Hold(DeviceOrientation.LandscapeRight);
        Assert.Equal(["size 960x540", "LandscapeLeft", "LandscapeRight"], heard);
    }

    [Fact]
    public void Nothing_is_checked_while_game_time_stands_still()
    {
        using var rig = new Rig();
        // Two seconds of running with a time scale of 0 bring no check. The new size stays pending
        // and is reported once time moves again.
        rig.Host.Runtime.Time.timeScale = 0f;
        rig.Resize(960, 540, settle: 2f);
        Assert.Empty(rig.Probe.Calls);
        rig.Host.Runtime.Time.timeScale = 1f;
        rig.Host.Run(0.25f);
        Assert.Equal([new Vector2(960, 540)], rig.Probe.Calls);
    }

    [Fact]
    public void After_the_notifier_is_destroyed_nothing_is_raised_even_by_a_new_one()
    {
        using var rig = new Rig();
        GameObject.Destroy(rig.Notifier.gameObject);
        rig.Host.Step();
        rig.Resize(960, 540, settle: 1f);
        // A second notifier does not revive the service: isAlive stays false and the resize back
        // to 540x960 reaches nobody.
        new GameObject("Another").AddComponent<DeviceChange>();
        rig.Resize(540, 960, settle: 1f);
        Assert.Empty(rig.Probe.Calls);
        Assert.False(DeviceChange.isAlive);
    }

    [Fact]
    public void A_listener_hears_changes_only_while_active_and_lays_itself_out_when_activated()
    {
        using var rig = new Rig();
        rig.Probe.gameObject.SetActive(false);
        rig.Resize(960, 540);
        Assert.Empty(rig.Probe.Calls);
        rig.Probe.gameObject.SetActive(true);
        // No step comes between activation and this check, so the listener lays itself out inside
        // SetActive, using the size it missed while inactive.
        Assert.Equal([new Vector2(960, 540)], rig.Probe.Calls);
        rig.Resize(700, 540);
        Assert.Equal([new Vector2(960, 540), new Vector2(700, 540)], rig.Probe.Calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscription_removes_one()
    {
        using var rig = new Rig();
        var heard = new List<Vector2>();
        Action<float, float> handler = (w, h) => heard.Add(new Vector2(w, h));
        DeviceChange.OnResolutionChange += handler;
        DeviceChange.OnResolutionChange += handler;
        // The count goes 0 to 2 with two subscriptions, then to 3 with one left. It stays at 3
        // after the last is removed, and the surplus removal has no effect.
        rig.Resize(960, 540);
        Assert.Equal(2, heard.Count);
        DeviceChange.OnResolutionChange -= handler;
        rig.Resize(540, 960);
        Assert.Equal(3, heard.Count);
        DeviceChange.OnResolutionChange -= handler;
        DeviceChange.OnResolutionChange -= handler;
        rig.Resize(960, 540);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_and_the_polling_go_on()
    {
        using var rig = new Rig();
        // Created before the After probe, so that probe's calls show that delivery continues past
        // the exception. Two resizes give two error lines.
        var thrower = new GameObject("Faulty").AddComponent<Thrower>();
        var after = new GameObject("After").AddComponent<Probe>();
        after.Calls.Clear();
        rig.Resize(960, 540);
        rig.Resize(540, 960);
        Assert.Equal([new Vector2(960, 540), new Vector2(540, 960)], rig.Probe.Calls);
        Assert.Equal([new Vector2(960, 540), new Vector2(540, 960)], after.Calls);
        Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Thrower on 'Faulty'")));
    }

    [Fact]
    public void A_listener_deactivated_by_an_earlier_handler_of_the_same_pass_is_not_called()
    {
        using var rig = new Rig();
        GameObject late = null!;
        // Subscribed before the Late object exists, so it runs ahead of that object's listener.
        // The lambda captures the variable, which is assigned before the first resize.
        DeviceChange.OnResolutionChange += (_, _) => late.SetActive(false);
        late = new GameObject("Late");
        var lateProbe = late.AddComponent<Probe>();
        lateProbe.Calls.Clear();
        rig.Resize(960, 540);
        Assert.Equal([new Vector2(960, 540)], rig.Probe.Calls);
        Assert.Empty(lateProbe.Calls);
    }

    private sealed class Thrower : ResolutionListener
    {
        /// <summary>
        /// Stays false until Start, so the layout call made on activation does not throw while the
        /// test is still building its objects.
        /// </summary>
        private bool _live;
        protected override void Start() => _live = true;
        public override void MyResolutionChangeCode(float width, float height)
        {
            if (_live) throw new InvalidOperationException("layout failed");
        }
    }
}
