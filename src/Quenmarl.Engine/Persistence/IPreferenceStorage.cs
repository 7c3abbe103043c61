namespace Quenmarl.Engine.Persistence;

/// <summary>Where a store's values live between launches.</summary>
public interface IPreferenceStorage
{
    Dictionary<string, PrefValue> Load();
    void Save(IReadOnlyDictionary<string, PrefValue> values);

    /// <summary>
    /// The values another program (a second copy of the game) has saved since this storage last loaded or
    /// saved them; null when none has, or when they cannot be read whole.
    /// </summary>
    Dictionary<string, PrefValue>? SavedElsewhere() => null;

    /// <summary>
    /// Whether what lies there is still a whole store (as this storage left it, or another copy's save); false
    /// when another program has cut it short or removed it since, and said so in the log.
    /// </summary>
    bool HoldsWholeStore() => true;
}
