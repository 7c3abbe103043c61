/*
 * Checks delayed calls by method name: when they fire, how they are cancelled and what drops them.
 * Caller logs the frame number of each call, and the host steps 0.25 seconds at a time, so a delay
 * of 0.5 falls due in frame 2.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.Engine.Timing;

public class TimedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<long> calls = new();
        public int repeats;

        private void Ring() => calls.Add(GameRuntime.Current.Time.frameCount);

        /// <summary>
        /// The count drops before the test, so repeats is the total number of calls: with 3 it
        /// schedules itself twice more and stops at 0.
        /// </summary>
        public void Again()
        {
            calls.Add(GameRuntime.Current.Time.frameCount);
            if (--repeats > 0) Invoke(nameof(Again), 0.25f);
        }
    }

    private static (HeadlessHost, Caller) Setup()
    {
        var host = new HeadlessHost { StepSeconds = 0.25f };
        return (host, new GameObject("C").AddComponent<Caller>());
    }

    /// <summary>
    /// Delays run in game time: at scale 0.5 a delay of 0.5 takes 4 frames, and at scale 0 the call
    /// stays pending, shown as -1. A zero delay fires in the next frame, not inside Invoke.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 2L)]
    [InlineData(0.5f, 0.5f, 4L)]
    [InlineData(0f, 1f, 1L)]
    [InlineData(0.5f, 0f, -1L)]
    public void A_timed_call_fires_once_after_its_delay_in_game_time(float delay, float timeScale, long frame)
    {
        var (host, caller) = Setup();
        using var _ = host;
        host.Runtime.Time.timeScale = timeScale;

        caller.Invoke("Ring", delay);
        Assert.True(caller.IsInvoking("Ring"));
        host.Step(12);

        Assert.Equal(frame < 0 ? [] : [frame], caller.calls);
        Assert.Equal(frame < 0, caller.IsInvoking("Ring"));
    }

    [Fact]
    public void A_cancelled_call_does_not_fire_and_other_calls_do()
    {
        var (host, caller) = Setup();
        using var _ = host;
        caller.Invoke("Ring", 0.5f);
        caller.Invoke("Ring", 1f);
        caller.repeats = 1;
        caller.Invoke(nameof(Caller.Again), 0.25f);

        // Cancelling by name removes both pending Ring calls, due in frames 2 and 4, and leaves
        // Again to fire in frame 1.
        caller.CancelInvoke("Ring");
        host.Step(8);

        Assert.False(caller.IsInvoking("Ring"));
        Assert.Equal([1L], caller.calls);
    }

    [Fact]
    public void A_called_method_may_schedule_itself_again()
    {
        var (host, caller) = Setup();
        using var _ = host;
        caller.repeats = 3;
        caller.Invoke(nameof(Caller.Again), 0.25f);

        host.Step(10);

        Assert.Equal([1L, 2L, 3L], caller.calls);
    }

    [Fact]
    public void A_missing_method_is_reported_and_nothing_is_scheduled()
    {
        var (host, caller) = Setup();
        using var _ = host;

        // An unknown name must not throw; it leaves a warning that names type and method.
        caller.Invoke("Missing", 0f);
        host.Step();

        Assert.False(caller.IsInvoking("Missing"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Caller.Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_due_while_its_object_is_inactive_is_dropped()
    {
        var (host, caller) = Setup();
        using var _ = host;
        caller.Invoke("Ring", 0.25f);
        caller.gameObject.SetActive(false);
        // The call falls due in the first of these frames. It is lost, not held back until the
        // object is active again.
        host.Step(2);
        caller.gameObject.SetActive(true);
        host.Step(2);

        Assert.Empty(caller.calls);
    }
}
