using System.Globalization;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Persistence;

public enum PrefKind { Int, Float, Text }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue OfInt(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue OfFloat(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue OfText(string v) => new(PrefKind.Text, 0, 0, v);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}

/// <summary>Where a store's values live between launches.</summary>
public interface IPreferenceStorage
{
    Dictionary<string, PrefValue> Load();
    void Save(IReadOnlyDictionary<string, PrefValue> values);
}

/// <summary>Keeps values in memory only; tests and benchmarks.</summary>
public sealed class MemoryPreferenceStorage : IPreferenceStorage
{
    public Dictionary<string, PrefValue> Saved { get; private set; } = new();
    public int SaveCount { get; private set; }
    public Dictionary<string, PrefValue> Load() => new(Saved);

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        SaveCount++;
        Saved = new Dictionary<string, PrefValue>(values);
    }
}

/// <summary>
/// The key-value store for settings and boards: ints, floats and texts; a missing key reads as 0, 0 or "".
/// Writes are kept in memory and flushed by the runtime at the end of the frame in which they happened.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPreferenceStorage _storage;
    private bool _dirty;

    public PreferenceStore(IPreferenceStorage storage)
    {
        _storage = storage;
        _values = storage.Load();
    }

    public IReadOnlyDictionary<string, PrefValue> Values => _values;
    public bool IsDirty => _dirty;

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

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    private void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes everything if anything changed since the last flush.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        try
        {
            _storage.Save(_values);
            _dirty = false;
        }
        catch (PreferenceWriteException)
        {
            // Still dirty: the next frame tries again. The storage has logged the failure.
        }
    }
}

/// <summary>Static view of the current runtime's store, with the names component code expects.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => GameRuntime.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key) => S.GetInt(key);
    public static float GetFloat(string key) => S.GetFloat(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void Save() => S.Flush();
}
