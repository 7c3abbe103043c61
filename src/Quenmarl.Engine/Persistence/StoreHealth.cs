namespace Quenmarl.Engine.Persistence;

/// <summary>Whether the player's progress is reaching the disk.</summary>
public enum StoreHealth
{
    /// <summary>Every change is written by the end of its frame.</summary>
    Saving,
    /// <summary>The file was there but could not be used; it is left as it is and nothing is written this launch.</summary>
    LeftAlone,
    /// <summary>The last write failed; it is tried again on a timer and once more at exit.</summary>
    WriteFailing,
}
