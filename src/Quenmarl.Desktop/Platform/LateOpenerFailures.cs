namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Links whose opener started and then ended in failure, told from the thread that saw it end; the window's
/// loop takes them on its own thread and tells the player.
/// </summary>
internal sealed class LateOpenerFailures
{
    private int _count;

    /// <summary>Raised on the reporting thread, so a sleeping loop can be woken.</summary>
    public event Action? Arrived;

    public void Report()
    {
        Interlocked.Increment(ref _count);
        Arrived?.Invoke();
    }

    /// <summary>Whether any failed since the last take.</summary>
    public bool TryTake() => Interlocked.Exchange(ref _count, 0) > 0;
}
