/*
 * Keeps delayed method calls in a flat array and fires them from Advance once game time reaches
 * their DueAt. Schedule resolves the method name to a delegate up front, so a missing method is
 * reported at once and nothing is queued. Cancelling and firing both just set a flag; Advance
 * skips flagged entries and compacts the array at the end of its pass.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Timing;

/// <summary>Calls of methods by name after a delay of game time.</summary>
public sealed class TimedCallRunner
{
    private struct Pending
    {
        public Behaviour Target;
        public string Method;
        public Action<object>? Call;
        public double DueAt;
        public bool Cancelled;
    }

    private Pending[] _items = new Pending[32];
    private int _count;

    internal void Schedule(Behaviour target, string method, float delay)
    {
        var call = MethodCache.NoArg(target.GetType(), method);
        if (call is null)
        {
            target.gameObject.Runtime?.MissingMethods.Report(target.GetType(), method);
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        // A negative delay counts as 0.
        _items[_count++] = new Pending { Target = target, Method = method, Call = call, DueAt = GameRuntime.Current.Time.time + Math.Max(0f, delay) };
    }

    internal void Cancel(Behaviour target, string method)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i].Target == target && _items[i].Method == method) _items[i].Cancelled = true;
    }

    internal void CancelAll(Behaviour target)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i].Target == target) _items[i].Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string method)
    {
        for (int i = 0; i < _count; i++)
            if (!_items[i].Cancelled && _items[i].Target == target && _items[i].Method == method) return true;
        return false;
    }

    public void Clear() => _count = 0;

    /// <summary>Real seconds until the next call is due.</summary>
    internal double SecondsUntilDue(Clock clock)
    {
        // Stays infinite when nothing is pending.
        double due = double.PositiveInfinity;
        for (int i = 0; i < _count; i++)
            if (!_items[i].Cancelled) due = Math.Min(due, clock.RealSecondsUntil(_items[i].DueAt));
        return due;
    }

    internal void Advance(GameRuntime rt)
    {
        double now = rt.Time.time;
        // Calls scheduled by a running call land beyond n and wait for the next pass, even with no
        // delay.
        int n = _count;
        // Calls due in the same pass run in the order they were scheduled, not by DueAt.
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _items[i];
            if (p.Cancelled || p.DueAt > now) continue;
            // Marked before the call runs: the call may schedule more and move the array, which
            // leaves p pointing into the old copy.
            p.Cancelled = true;
            // A call on an inactive or destroyed object is dropped, as scene unloads drop theirs.
            if (p.Target.IsDestroyed || !p.Target.gameObject.activeInHierarchy) continue;
            try
            {
                p.Call!(p.Target);
            }
            catch (Exception e)
            {
                rt.Log.Write(LogLevel.Error, $"{p.Target.GetType().Name} on '{p.Target.gameObject.name}' ({p.Method}): {e}");
            }
        }
        // Slides the survivors down in order. With fired, waiting and new entries in slots 0 to 2,
        // the last two move to 0 and 1, and slot 2 is cleared to drop its references.
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Cancelled) continue;
            _items[kept++] = _items[i];
        }
        for (int i = kept; i < _count; i++) _items[i] = default;
        _count = kept;
    }
}
