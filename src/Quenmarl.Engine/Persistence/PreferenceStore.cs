using System.Globalization;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The key-value store for settings and boards: ints, floats and texts; a missing key reads as 0, 0 or "".
/// Writes are kept in memory and flushed by the runtime at the end of the frame in which they happened. A
/// store whose file must be left alone keeps everything in memory; a write that fails is tried again every
/// <see cref="RetrySeconds"/> and once more at exit, not every frame. A second copy of the game on the same
/// store keeps what the other saved: before each write the values it saved are taken in, except those this
/// copy changed itself since its last write (on a shared key the last writer wins).
/// </summary>
public sealed class PreferenceStore
{
    public const double RetrySeconds = 5;

    private readonly Dictionary<string, PrefValue> _values;
    private readonly HashSet<string> _changed = new();
    private readonly IPreferenceStorage _storage;
    private Func<double> _now = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
    private double _retryAt = double.NegativeInfinity;
    private bool _dirty;

    public PreferenceStore(IPreferenceStorage storage)
    {
        _storage = storage;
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
    }

    public IReadOnlyDictionary<string, PrefValue> Values => _values;
    public bool IsDirty => _dirty;

    /// <summary>Whether progress reaches the disk; <see cref="HealthChanged"/> tells of every change.</summary>
    public StoreHealth Health { get; private set; }

    public event Action<StoreHealth>? HealthChanged;

    /// <summary>Retries count the runtime's real time, so a headless host steps them like everything else.</summary>
    internal void UseClock(Clock clock) => _now = () => clock.unscaledTime;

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
        _changed.Add(key);
        _dirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed.Add(key);
        _dirty = true;
    }

    /// <summary>Writes everything if anything changed since the last write, unless a failed write is still waiting for its retry.</summary>
    public void Flush()
    {
        if (_now() < _retryAt) return;
        Write();
    }

    /// <summary>Real seconds until a write is due: a failed write's retry, or the next frame's flush of a change.</summary>
    internal double SecondsUntilWrite()
    {
        if (!_dirty || Health == StoreHealth.LeftAlone) return double.PositiveInfinity;
        return Math.Max(0, _retryAt - _now());
    }

    /// <summary>The last chance: writes what changed now, whatever the retry timer says.</summary>
    public void FlushAtExit() => Write();

    private void Write()
    {
        if (!_dirty || Health == StoreHealth.LeftAlone) return;
        try
        {
            TakeInSavedElsewhere();
            _storage.Save(_values);
            _changed.Clear();
            _dirty = false;
            _retryAt = double.NegativeInfinity;
            SetHealth(StoreHealth.Saving);
        }
        catch (PreferenceWriteException)
        {
            // Still dirty. The storage has logged the failure.
            _retryAt = _now() + RetrySeconds;
            SetHealth(StoreHealth.WriteFailing);
        }
    }

    private void TakeInSavedElsewhere()
    {
        if (_storage.SavedElsewhere() is not { } theirs) return;
        foreach (var (key, value) in theirs)
            if (!_changed.Contains(key)) _values[key] = value;
    }

    private void SetHealth(StoreHealth health)
    {
        if (Health == health) return;
        Health = health;
        HealthChanged?.Invoke(health);
    }
}
