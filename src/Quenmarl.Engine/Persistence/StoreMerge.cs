namespace Quenmarl.Engine.Persistence;

/// <summary>
/// Writes snapshots to the storage, one at a time and in order, keeping what another copy of the game saved
/// meanwhile: its values are taken in, except those this copy changed since its last write (on a shared key the
/// last writer wins). A value taken in is laid over every later snapshot until this copy changes that key, since
/// the snapshots handed before the frame thread heard of it do not hold it.
/// </summary>
internal sealed class StoreMerge(IPreferenceStorage storage)
{
    private readonly HashSet<string> _ownChanged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefValue> _foreign = new(StringComparer.Ordinal);

    public StoreWriteResult Write(StoreSnapshot snapshot)
    {
        foreach (var key in snapshot.Changed)
        {
            _ownChanged.Add(key);
            _foreign.Remove(key);
        }
        List<KeyValuePair<string, PrefValue>>? takenIn = null;
        try
        {
            if (storage.SavedElsewhere() is { } theirs)
            {
                foreach (var (key, value) in theirs)
                {
                    if (_ownChanged.Contains(key)) continue;
                    _foreign[key] = value;
                    (takenIn ??= new()).Add(new(key, value));
                }
            }
            foreach (var (key, value) in _foreign) snapshot.Values[key] = value;
            storage.Save(snapshot.Values);
            _ownChanged.Clear();
            return new StoreWriteResult(snapshot.Generation, true, takenIn, null);
        }
        catch (PreferenceWriteException)
        {
            // The storage has logged why; this copy's changes stay owned until a write succeeds.
            return new StoreWriteResult(snapshot.Generation, false, takenIn, null);
        }
        catch (Exception e)
        {
            return new StoreWriteResult(snapshot.Generation, false, takenIn, e);
        }
    }
}
