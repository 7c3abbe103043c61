/*
 * Drives iterator-based routines against the runtime's clock. Start runs a body up to its first
 * yield, Step turns each yielded value into a wake condition stored on the Coroutine, and Advance,
 * called with a RoutineWake, resumes those whose condition holds. Stop and StopAll only mark a
 * routine Done, so list positions hold steady during a pass; the end-of-frame pass then removes
 * the marked ones.
 */
using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Timing;

public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = new();

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var co = new Coroutine { Owner = owner, Body = body };
        _running.Add(co);
        // The first step runs at once, as engines do: code before the first yield is part of the caller's frame.
        Step(co, owner.gameObject.Runtime!);
        return co;
    }

    /// <summary>
    /// The entry stays in the list, and in Count, until the next end-of-frame pass. A routine
    /// waiting on this one becomes free to resume.
    /// </summary>
    internal void Stop(Coroutine co) => co.Done = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Done = true;
    }

    public void StopEverything()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Done = true;
        _running.Clear();
    }

    internal void Advance(GameRuntime rt, RoutineWake wake)
    {
        // Routines started during the pass lie beyond n; Start has already given them their first
        // step.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.Done) continue;
            // A disabled owner ends its routines rather than pausing them, so enabling it again
            // resumes nothing.
            if (co.Owner is null || !co.Owner.isActiveAndEnabled) { co.Done = true; continue; }
            if (co.AtEndOfFrame != (wake == RoutineWake.EndOfFrame)) continue;
            if (co.WaitingFor is { Done: false }) continue;
            // A routine that yielded null in frame 7 resumes in frame 8, even if this pass runs
            // later in frame 7.
            if (wake == RoutineWake.Frame && co.YieldedInFrame == rt.Time.frameCount) continue;
            double now = co.RealTime ? rt.Time.unscaledTime : rt.Time.time;
            if (now < co.WakeAt) continue;
            Step(co, rt);
        }
        if (wake == RoutineWake.EndOfFrame) _running.RemoveAll(static c => c.Done);
    }

    /// <summary>Real seconds until some routine resumes: 0 for one waiting on the next frame or its end.</summary>
    internal double SecondsUntilDue(Clock clock)
    {
        double due = double.PositiveInfinity;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            // One waiting on another resumes when that one ends, which is due on its own account.
            if (co.Done || co.WaitingFor is { Done: false }) continue;
            if (co.AtEndOfFrame || co.WaitingFor is not null) return 0;
            // A next-frame wait has WakeAt at negative infinity, so it gives 0 even while the time
            // scale is 0.
            double left = co.RealTime ? co.WakeAt - clock.unscaledTime : clock.RealSecondsUntil(co.WakeAt);
            if (left <= 0) return 0;
            due = Math.Min(due, left);
        }
        return due;
    }

    private static void Step(Coroutine co, GameRuntime rt)
    {
        bool more;
        try
        {
            more = co.Body!.MoveNext();
        }
        catch (Exception e)
        {
            // A body that throws is logged and ended here, so the other routines still get their
            // turn.
            rt.Log.Write(LogLevel.Error, $"{co.Owner?.GetType().Name} on '{co.Owner?.gameObject.name}' (routine): {e}");
            more = false;
        }
        if (!more) { co.Done = true; return; }
        // The previous wait must be cleared first, or a routine that once waited for the end of a
        // frame would keep resuming only there.
        co.AtEndOfFrame = false;
        co.RealTime = false;
        co.WaitingFor = null;
        switch (co.Body!.Current)
        {
            case WaitForSeconds w:
                co.WakeAt = rt.Time.time + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.RealTime = true;
                co.WakeAt = rt.Time.unscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                co.AtEndOfFrame = true;
                // Drops any earlier deadline, leaving the kind of pass as the gate.
                co.WakeAt = 0;
                break;
            case Coroutine other:
                co.WaitingFor = other;
                co.WakeAt = 0;
                break;
            default:
                // null (or anything else): the next frame.
                co.WakeAt = double.NegativeInfinity;
                break;
        }
        co.YieldedInFrame = rt.Time.frameCount;
    }
}
