using System.Collections.Concurrent;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>
/// A storage whose saves wait until the test lets each one go, as on a slow disk, and that records what every
/// save was handed, on which thread, and how many ran at once.
/// </summary>
internal sealed class GatedStorage(IPreferenceStorage inner) : IPreferenceStorage
{
    // Only a broken writer keeps a test waiting this long; then the save fails instead of hanging the run.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim _permits = new(0);
    private readonly SemaphoreSlim _entered = new(0);
    private int _inSave;

    public ConcurrentQueue<Dictionary<string, PrefValue>> Saves { get; } = new();
    public ConcurrentQueue<int> SaveThreads { get; } = new();
    public int MostAtOnce { get; private set; }

    public Dictionary<string, PrefValue> Load() => inner.Load();
    /// <summary>Runs before each look for another copy's values, with the look's number (1 for the first).</summary>
    public Action<int>? beforeLook;
    private int _looks;

    public Dictionary<string, PrefValue>? SavedElsewhere()
    {
        beforeLook?.Invoke(Interlocked.Increment(ref _looks));
        return inner.SavedElsewhere();
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        int now = Interlocked.Increment(ref _inSave);
        MostAtOnce = Math.Max(MostAtOnce, now);
        SaveThreads.Enqueue(Environment.CurrentManagedThreadId);
        try
        {
            _entered.Release();
            if (!_permits.Wait(Patience)) throw new TimeoutException("the test never let this save go");
            // Copied only once let go: a snapshot the frame thread kept changing would show it here.
            Saves.Enqueue(new Dictionary<string, PrefValue>(values));
            inner.Save(values);
        }
        finally
        {
            Interlocked.Decrement(ref _inSave);
        }
    }

    /// <summary>Waits until a save has begun (the writer is inside it).</summary>
    public void WaitUntilSaving()
    {
        if (!_entered.Wait(Patience)) throw new TimeoutException("no save began");
    }

    public void Let(int saves = 1) => _permits.Release(saves);
}
