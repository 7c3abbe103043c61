/*
 * Checks SecondsUntilDue, the real seconds a runtime can rest before it needs another frame: 0
 * when the next frame is wanted at once, positive infinity when nothing is scheduled. Each test
 * starts one kind of work (a coroutine, a timed call, a tween, a frame callback, a first frame or
 * a save to retry) and reads the answer. Most start from Rested, whose host has nothing pending,
 * so the work under test alone decides the result.
 */
using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Tests.Engine.Core;

public class SecondsUntilDueTests
{
    /// <summary>
    /// Overrides no frame callback, so once its first frame is over it makes the runtime due only
    /// through the routines and calls a test starts on it.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public IEnumerator Wait(object? what)
        {
            yield return what;
        }

        /// <summary>
        /// Target for Invoke by name; it is empty because the tests check when the call is due, not
        /// what it does.
        /// </summary>
        public void Ring() { }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() { }
    }

    /// <summary>
    /// Overrides Update as Spinner does, but asks for frames only while moving is true.
    /// </summary>
    private sealed class QuietSpinner : Behaviour
    {
        public bool moving;
        protected override void Update() { }
        protected override bool NeedsFrames => moving;
    }

    /// <summary>
    /// Steps past the component's first frame, since a component still waiting for it makes the
    /// runtime due at once and would hide what a test adds. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Waiter Waiter) Rested()
    {
        var host = new HeadlessHost();
        var waiter = new GameObject("W").AddComponent<Waiter>();
        host.Step(2);
        return (host, waiter);
    }

    [Fact]
    public void Nothing_scheduled_is_never_due_until_input()
    {
        var (host, _) = Rested();
        // A deconstructed value cannot be declared with using, so a second variable takes on the
        // disposal.
        using var _h = host;
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    /// <summary>
    /// WaitForSeconds counts scaled time: 2 seconds at scale 0.5 take 2 / 0.5 = 4 real ones, and at
    /// scale 0 they never pass. The realtime wait ignores the scale.
    /// </summary>
    public static TheoryData<string, float, double> Waits() => new()
    {
        // what the routine yields, the time scale, real seconds until it resumes
        { "seconds", 1f, 2.0 },
        { "seconds", 0.5f, 4.0 },
        { "seconds", 0f, double.PositiveInfinity },
        { "realtime", 0f, 2.0 },
        { "next frame", 1f, 0.0 },
        { "end of frame", 1f, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_waiting_routine_is_due_when_it_resumes_in_real_seconds(string wait, float timeScale, double due)
    {
        var (host, waiter) = Rested();
        using var _h = host;
        host.Runtime.Time.timeScale = timeScale;
        // "next frame" falls to the default arm, as a routine that yields null resumes in the next
        // frame.
        object? yielded = wait switch
        {
            "seconds" => new WaitForSeconds(2f),
            "realtime" => new WaitForSecondsRealtime(2f),
            "end of frame" => WaitForEndOfFrame.Instance,
            _ => null,
        };
        waiter.StartCoroutine(waiter.Wait(yielded));
        Assert.Equal(due, host.Runtime.SecondsUntilDue(), 4);
    }

    [Fact]
    public void A_routine_waiting_on_another_is_due_when_that_one_is()
    {
        var (host, waiter) = Rested();
        using var _h = host;
        var inner = waiter.StartCoroutine(waiter.Wait(new WaitForSeconds(3f)));
        // The outer routine yields the inner one and has no time of its own, so the 3 seconds come
        // from the inner wait.
        waiter.StartCoroutine(waiter.Wait(inner));
        Assert.Equal(3.0, host.Runtime.SecondsUntilDue(), 4);
    }

    [Theory]
    [InlineData(1f, 1.5)]
    [InlineData(2f, 0.75)]
    [InlineData(0f, double.PositiveInfinity)]
    public void A_timed_call_is_due_at_its_moment_and_a_cancelled_one_never(float timeScale, double due)
    {
        var (host, waiter) = Rested();
        using var _h = host;
        host.Runtime.Time.timeScale = timeScale;
        waiter.Invoke(nameof(Waiter.Ring), 1.5f);
        // A later call under the same name must not push back the answer: the earliest one counts,
        // 1.5 / 2 = 0.75 real seconds at scale 2. Cancelling by name removes both calls, or the
        // second would still be due.
        waiter.Invoke("Ring", 5f);
        Assert.Equal(due, host.Runtime.SecondsUntilDue(), 4);
        waiter.CancelInvoke(nameof(Waiter.Ring));
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void A_running_tween_even_a_delayed_one_is_due_every_frame_until_it_ends()
    {
        var (host, waiter) = Rested();
        using var _h = host;
        // The delay of 1 second and the move of 0.5 end at 1.5 seconds, which the run of 1.6 below
        // passes. During the delay the tween already asks for each frame.
        Tween.MoveAxis(waiter.gameObject, 0, 3f, 0.5f).SetDelay(1f);
        host.Step();
        Assert.Equal(0, host.Runtime.SecondsUntilDue());
        host.Run(1.6f);
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void Frame_callbacks_are_due_every_frame_unless_their_component_says_it_rests()
    {
        var (host, waiter) = Rested();
        using var _h = host;
        var spinner = waiter.gameObject.AddComponent<Spinner>();
        var quiet = waiter.gameObject.AddComponent<QuietSpinner>();
        host.Step();
        Assert.Equal(0, host.Runtime.SecondsUntilDue());

        // Only the quiet component is left enabled, and it rests. Setting moving changes the
        // answer with no step in between.
        spinner.enabled = false;
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
        quiet.moving = true;
        Assert.Equal(0, host.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void A_component_waiting_for_its_first_frame_is_due_at_once()
    {
        var (host, waiter) = Rested();
        using var _h = host;
        waiter.gameObject.AddComponent<Waiter>();
        Assert.Equal(0, host.Runtime.SecondsUntilDue());
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }

    private sealed class FailingStorage : IPreferenceStorage
    {
        /// <summary>
        /// While true, saves throw the exception that the store answers with a later retry.
        /// </summary>
        public bool failing = true;
        public Dictionary<string, PrefValue> Load() => new();
        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            if (failing) throw new PreferenceWriteException(new IOException("disk full"));
        }
    }

    [Fact]
    public void A_failed_save_is_due_at_its_retry()
    {
        var storage = new FailingStorage();
        using var host = new HeadlessHost(storage);
        host.Prefs.SetInt("k", 1);
        // This step tries the save and fails. The clock has not moved since, so the whole retry
        // period is still ahead.
        host.Step();
        Assert.True(host.Prefs.IsDirty);
        Assert.Equal(PreferenceStore.RetrySeconds, host.Runtime.SecondsUntilDue(), 4);

        host.Runtime.Time.Skip(PreferenceStore.RetrySeconds);
        storage.failing = false;
        host.Step();
        Assert.False(host.Prefs.IsDirty);
        Assert.Equal(double.PositiveInfinity, host.Runtime.SecondsUntilDue());
    }
}
