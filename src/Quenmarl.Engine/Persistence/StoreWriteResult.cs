namespace Quenmarl.Engine.Persistence;

/// <summary>
/// How the write of one snapshot went, reported back to the frame thread: whether it reached the disk, and the
/// values another copy of the game had saved that the write took in.
/// </summary>
internal readonly record struct StoreWriteResult(long Generation, bool Succeeded, List<KeyValuePair<string, PrefValue>>? TakenIn, Exception? Unexpected);
