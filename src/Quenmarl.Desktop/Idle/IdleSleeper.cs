using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Desktop.Idle;

/// <summary>
/// The window loop's rest. After a frame that changed nothing on screen it sleeps until the runtime's next due
/// moment, the picture's next repeat or the next input; the step after a sleep first hands the time slept to the
/// runtime's clock, so game time keeps pace with the wall clock and every wait ends when it should.
/// </summary>
/// <param name="now">The wall clock the loop runs on.</param>
/// <param name="frame">The loop's fixed step: no sleep shorter than one, and no two steps closer than one.</param>
/// <param name="resting">Runs as a sleep begins, inside the time slept.</param>
internal sealed class IdleSleeper(Func<TimeSpan> now, IEventWait wait, TimeSpan frame, Action? resting = null)
{
    private TimeSpan _lastStep;

    /// <summary>Whether the last frame ended in a sleep: the next step should come at once.</summary>
    public bool Resuming { get; private set; }

    /// <summary>
    /// The seconds the coming step takes: <paramref name="fixedStep"/>, or after a sleep at most one frame, the
    /// rest of the time slept moved onto <paramref name="clock"/> first.
    /// </summary>
    public float BeginStep(Clock clock, float fixedStep)
    {
        var at = now();
        if (Resuming)
        {
            Resuming = false;
            var elapsed = at - _lastStep;
            clock.Skip((elapsed - frame).TotalSeconds);
            fixedStep = (float)Math.Min(elapsed.TotalSeconds, frame.TotalSeconds);
        }
        _lastStep = at;
        return fixedStep;
    }

    /// <summary>
    /// After a frame that changed nothing on screen: sleeps while nothing is due, at most until
    /// <paramref name="repeatAt"/>, when the picture must be shown again anyway. True when it slept.
    /// </summary>
    public bool SleepIfIdle(GameRuntime runtime, TimeSpan repeatAt)
    {
        var at = now();
        var until = repeatAt;
        double due = runtime.SecondsUntilDue();
        if (due < (repeatAt - at).TotalSeconds) until = at + TimeSpan.FromSeconds(due);
        if (until - at <= frame) return false;
        resting?.Invoke();
        wait.Sleep(until, _lastStep + frame);
        Resuming = true;
        return true;
    }

    /// <summary>Ends a sleep from any thread.</summary>
    public void Wake() => wait.Wake();
}
