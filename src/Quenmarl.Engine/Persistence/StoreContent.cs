namespace Quenmarl.Engine.Persistence;

/// <summary>The values read from a store file, with what was wrong with it.</summary>
public sealed class StoreContent(StoreVerdict verdict, Dictionary<string, PrefValue> values, IReadOnlyList<string> problems)
{
    public StoreVerdict Verdict { get; } = verdict;
    public Dictionary<string, PrefValue> Values { get; } = values;
    /// <summary>One line per dropped value, or the reason the whole file was not used.</summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}
