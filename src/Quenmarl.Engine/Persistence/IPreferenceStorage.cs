namespace Quenmarl.Engine.Persistence;

/// <summary>Where a store's values live between launches.</summary>
public interface IPreferenceStorage
{
    Dictionary<string, PrefValue> Load();
    void Save(IReadOnlyDictionary<string, PrefValue> values);
}
