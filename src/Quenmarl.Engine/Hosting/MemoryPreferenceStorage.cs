using Quenmarl.Engine.Persistence;

namespace Quenmarl.Engine.Hosting;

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
