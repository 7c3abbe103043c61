namespace Quenmarl.Engine.Persistence;

/// <summary>
/// Takes snapshots from the frame thread and writes them, either at once on the caller's thread or on one
/// background thread of its own, so a move never waits on the disk. Only the newest snapshot waiting is
/// written (it carries the changes of those it replaced), never two at once, and always in the order handed.
/// Results come back through <see cref="TakeResult"/>, on the frame thread.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly StoreMerge _merge;
    private readonly object _gate = new();
    private readonly Stack<StoreSnapshot> _free = new();
    private readonly Queue<StoreWriteResult> _results = new();
    private readonly Thread? _thread;
    private StoreSnapshot? _waiting;
    private bool _writing, _stopping;

    public StoreWriter(IPreferenceStorage storage, bool inBackground)
    {
        _merge = new StoreMerge(storage);
        if (!inBackground) return;
        // A background thread: a process killed or ending without a clean exit must not wait for it; the
        // file is replaced whole or not at all either way.
        _thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    public bool InBackground => _thread is not null;

    /// <summary>A snapshot to fill and hand over; reused once written.</summary>
    public StoreSnapshot Rent()
    {
        lock (_gate) return _free.Count > 0 ? _free.Pop() : new StoreSnapshot();
    }

    public void Hand(StoreSnapshot snapshot)
    {
        if (_thread is null)
        {
            Finish(snapshot, Write(snapshot));
            return;
        }
        lock (_gate)
        {
            if (_waiting is { } older)
            {
                snapshot.Supersede(older);
                _free.Push(older);
            }
            _waiting = snapshot;
            Monitor.PulseAll(_gate);
        }
    }

    public bool TakeResult(out StoreWriteResult result)
    {
        lock (_gate) return _results.TryDequeue(out result);
    }

    /// <summary>Blocks until every snapshot handed so far is written (or has failed).</summary>
    public void WaitUntilIdle()
    {
        if (_thread is null) return;
        lock (_gate)
            while (_waiting is not null || _writing) Monitor.Wait(_gate);
    }

    private void Run()
    {
        while (true)
        {
            StoreSnapshot snapshot;
            lock (_gate)
            {
                while (_waiting is null && !_stopping) Monitor.Wait(_gate);
                if (_waiting is null) return;
                snapshot = _waiting;
                _waiting = null;
                _writing = true;
            }
            Finish(snapshot, Write(snapshot));
        }
    }

    private StoreWriteResult Write(StoreSnapshot snapshot)
    {
        long begun = StoreTrace.Begin();
        var result = _merge.Write(snapshot);
        StoreTrace.Written(begun, result.Generation, result.Succeeded);
        return result;
    }

    private void Finish(StoreSnapshot snapshot, StoreWriteResult result)
    {
        lock (_gate)
        {
            _results.Enqueue(result);
            _free.Push(snapshot);
            _writing = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes what is waiting, then ends the thread.</summary>
    public void Dispose()
    {
        if (_thread is null) return;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
