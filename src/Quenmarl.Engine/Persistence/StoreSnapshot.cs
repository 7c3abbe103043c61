namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The store's values as they stood at the end of one frame, with the keys this copy changed since the snapshot
/// before, handed from the frame thread to the writer. Snapshots are reused, so a write allocates no table.
/// </summary>
internal sealed class StoreSnapshot
{
    public long Generation { get; private set; }
    public Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Changed { get; } = new(StringComparer.Ordinal);

    public void Fill(long generation, Dictionary<string, PrefValue> values, HashSet<string> changed)
    {
        Generation = generation;
        Values.Clear();
        foreach (var (key, value) in values) Values[key] = value;
        Changed.Clear();
        AddChanged(changed);
    }

    /// <summary>Takes the place of an older snapshot the writer never began: its changes are still to be written.</summary>
    public void Supersede(StoreSnapshot older) => AddChanged(older.Changed);

    // UnionWith would box the set's enumerator.
    private void AddChanged(HashSet<string> keys)
    {
        foreach (var key in keys) Changed.Add(key);
    }
}
