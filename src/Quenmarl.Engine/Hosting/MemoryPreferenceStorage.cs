using Quenmarl.Engine.Persistence;

namespace Quenmarl.Engine.Hosting;

/// <summary>Keeps values in memory only; tests and benchmarks.</summary>
public sealed class MemoryPreferenceStorage : IPreferenceStorage
{
    public Dictionary<string, PrefValue> Saved { get; } = new();
    public int SaveCount { get; private set; }
    public Dictionary<string, PrefValue> Load() => new(Saved);

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        SaveCount++;
        // Copied into the one dictionary, so a save costs what a file write would, not a new table.
        Saved.Clear();
        foreach (var pair in values) Saved[pair.Key] = pair.Value;
    }
}
