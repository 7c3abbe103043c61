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
}
