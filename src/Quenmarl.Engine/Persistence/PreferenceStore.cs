using System.Globalization;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The key-value store for settings and boards: ints, floats and texts; a missing key reads as 0, 0 or "".
/// Writes are kept in memory; at the end of a frame that changed anything the runtime hands a snapshot of every
/// value to the writer, which writes it at once or, for a store on a real disk, on a thread of its own while the
/// frame goes on. A store whose file must be left alone keeps everything in memory; a write that fails is tried
/// again every <see cref="RetrySeconds"/> and once more at exit, not every frame. A second copy of the game on
/// the same store keeps what the other saved: before each write the values it saved are taken in, except those
/// this copy changed itself since its last write (on a shared key the last writer wins).
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const double RetrySeconds = 5;
    /// <summary>How often a frame looks for the result of a write under way when nothing else is due.</summary>
    public const double ResultPollSeconds = 0.05;

    private readonly Dictionary<string, PrefValue> _values;
    // Keys changed since the last snapshot handed, and for every key the snapshot its last change went into.
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _changedIn = new(StringComparer.Ordinal);
    private readonly IPreferenceStorage _storage;
    private readonly StoreWriter _writer;
    private Func<double> _now = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    private double _retryAt = double.NegativeInfinity;
    // Whether the values differ from the last snapshot handed (or the last one handed failed).
    private bool _needsWrite;
    private long _handed, _writtenThrough;
    private ILogSink? _log;

    /// <param name="writeInBackground">Write on a thread of the store's own; otherwise at once, on the thread that flushes.</param>
    public PreferenceStore(IPreferenceStorage storage, bool writeInBackground = false)
    {
        try
        {
            _values = storage.Load();
        }
        catch (PreferenceReadException)
        {
            // The storage has logged why; the game plays on from the defaults without touching the file.
            _values = new Dictionary<string, PrefValue>();
            Health = StoreHealth.LeftAlone;
        }
        _storage = storage;
        _writer = new StoreWriter(storage, writeInBackground && Health != StoreHealth.LeftAlone);
    }

    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    /// <summary>Whether some change is not known to be on the disk yet.</summary>
    public bool IsDirty => _needsWrite || _writtenThrough < _handed;

    /// <summary>Whether progress reaches the disk; <see cref="HealthChanged"/> tells of every change.</summary>
    public StoreHealth Health { get; private set; }

    public event Action<StoreHealth>? HealthChanged;

    /// <summary>Retries count the runtime's real time, so a headless host steps them like everything else.</summary>
    internal void Attach(Clock clock, ILogSink log)
    {
        _now = () => clock.unscaledTime;
        _log = log;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));
    public void SetString(string key, string value) => Set(key, PrefValue.OfText(value ?? ""));

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        Changed(key);
    }

    private void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed(key);
    }

    private void Changed(string key)
    {
        _changed.Add(key);
        _changedIn[key] = _handed + 1;
        _needsWrite = true;
    }

    /// <summary>
    /// Hands everything to the writer if anything changed since the last hand-over, unless a failed write is
    /// still waiting for its retry; hears how earlier writes went.
    /// </summary>
    public void Flush()
    {
        TakeResults();
        if (_now() < _retryAt) return;
        Hand();
        TakeResults();
    }

    /// <summary>Real seconds until a write is due: a failed write's retry, the next frame's hand-over of a change, or a look for a write's result.</summary>
    internal double SecondsUntilWrite()
    {
        if (Health == StoreHealth.LeftAlone) return double.PositiveInfinity;
        if (_needsWrite) return Math.Max(0, _retryAt - _now());
        return _writtenThrough < _handed ? ResultPollSeconds : double.PositiveInfinity;
    }

    /// <summary>The last chance: hands over what changed now, whatever the retry timer says, and waits until it is written.</summary>
    public void FlushAtExit()
    {
        // A write still under way may yet fail, and what it held must then go in this last one.
        WaitForWrites();
        // Another program damaged the file after the last write: these values are the last whole copy, and
        // nothing would write them again once the process ends.
        if (!_needsWrite && Health != StoreHealth.LeftAlone && !_storage.HoldsWholeStore()) _needsWrite = true;
        Hand();
        WaitForWrites();
    }

    /// <summary>Waits until everything handed over so far is written or has failed, and hears how it went.</summary>
    public void WaitForWrites()
    {
        _writer.WaitUntilIdle();
        TakeResults();
    }

    private void Hand()
    {
        if (!_needsWrite || Health == StoreHealth.LeftAlone) return;
        long begun = StoreTrace.Begin();
        var snapshot = _writer.Rent();
        snapshot.Fill(++_handed, _values, _changed);
        _changed.Clear();
        _needsWrite = false;
        _writer.Hand(snapshot);
        StoreTrace.FrameThread(begun, _handed);
    }

    private void TakeResults()
    {
        while (_writer.TakeResult(out var result))
        {
            TakeIn(result);
            if (result.Succeeded)
            {
                _writtenThrough = result.Generation;
                _retryAt = double.NegativeInfinity;
                SetHealth(StoreHealth.Saving);
                continue;
            }
            // Still to be written: the next hand-over carries it, once the retry is due.
            if (result.Generation == _handed) _needsWrite = true;
            _retryAt = _now() + RetrySeconds;
            SetHealth(StoreHealth.WriteFailing);
            // A fault that is no disk's, which the storage has not logged.
            if (result.Unexpected is { } e) (_log ?? throw e).Write(LogLevel.Error, $"Preference store: a write failed: {e}");
        }
    }

    /// <summary>Values another copy saved, unless this copy has changed them since the snapshot that took them in.</summary>
    private void TakeIn(in StoreWriteResult result)
    {
        if (result.TakenIn is not { } theirs) return;
        foreach (var (key, value) in theirs)
            if (!(_changedIn.TryGetValue(key, out long changedIn) && changedIn > result.Generation)) _values[key] = value;
    }

    private void SetHealth(StoreHealth health)
    {
        if (Health == health) return;
        Health = health;
        HealthChanged?.Invoke(health);
    }

    /// <summary>Writes what was handed over, then ends the writer's thread.</summary>
    public void Dispose() => _writer.Dispose();
}
