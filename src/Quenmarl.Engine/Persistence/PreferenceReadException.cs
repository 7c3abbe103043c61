namespace Quenmarl.Engine.Persistence;

/// <summary>The store's file is there but must be left as it is: the store runs in memory and writes nothing.</summary>
public sealed class PreferenceReadException(string reason) : IOException($"The preference store is left as it is: {reason}")
{
    public string Reason { get; } = reason;
}
