namespace Quenmarl.Engine.Core;

/// <summary>
/// The enabled behaviours whose type overrides one frame callback, in the order they woke. A behaviour joins
/// when it is enabled; one disabled or destroyed is skipped at once and dropped after the walk, so nothing
/// shifts under the walk but a join, which keeps the walk on the behaviour it is calling.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour> _items = new();
    private readonly FrameCallbacks _kind;
    private int _cursor = -1;
    private bool _hasLeavers;

    public CallbackList(FrameCallbacks kind) => _kind = kind;

    public void Join(Behaviour b)
    {
        int at = _items.Count;
        if (at > 0 && _items[at - 1].AwakeOrder > b.AwakeOrder) at = InsertionPoint(b.AwakeOrder);
        _items.Insert(at, b);
        if (_cursor >= 0 && at <= _cursor) _cursor++;
    }

    public void Leave() => _hasLeavers = true;

    public void Run(CallbackKind callback)
    {
        for (_cursor = 0; _cursor < _items.Count; _cursor++)
        {
            var b = _items[_cursor];
            if (b.Started && b.isActiveAndEnabled) b.SafeCall(callback);
        }
        _cursor = -1;
        if (_hasLeavers) DropLeavers();
    }

    private int InsertionPoint(long order)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].AwakeOrder < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void DropLeavers()
    {
        _hasLeavers = false;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b.IsEnabledNotified && !b.IsDestroyed) _items[kept++] = b;
            else b.Listed &= ~_kind;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }
}
