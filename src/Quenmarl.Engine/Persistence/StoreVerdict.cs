namespace Quenmarl.Engine.Persistence;

/// <summary>What reading a store file's bytes found.</summary>
public enum StoreVerdict
{
    /// <summary>Every value was read.</summary>
    Clean,
    /// <summary>Some values were dropped (each one named in the problems); the rest is good.</summary>
    Damaged,
    /// <summary>Nothing usable: not a store at all, or broken before its first value.</summary>
    Unusable,
    /// <summary>A store this build must not touch: two value sets, or a newer format.</summary>
    Refused,
}
