using System.Runtime.InteropServices;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop;

/// <summary>
/// Bounds the window's teardown once the store is saved. Mesa's software renderer can hang there for good (closing
/// the display joins a rasteriser thread that waits at a barrier), and a game asked to stop must stop: past the
/// limit the process ends at once, with the exit code it would have had.
/// </summary>
internal sealed class TeardownDeadline : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly Timer _timer;

    /// <param name="end">Ends the process with a code; the default ends it at once, without running anything more.</param>
    public TeardownDeadline(ILogSink log, int exitCode, TimeSpan limit, Action<int>? end = null)
    {
        end ??= EndNow;
        _timer = new Timer(_ =>
        {
            log.Write(LogLevel.Warning, $"the window was still closing {limit.TotalSeconds:0.#} s after the store was saved: the game ends without waiting for it");
            end(exitCode);
        }, null, limit, Timeout.InfiniteTimeSpan);
    }

    public void Dispose() => _timer.Dispose();

    private static void EndNow(int code)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        // exit() would run the same driver's exit handlers, which can hang as well.
        else sys_exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void sys_exit(int status);
}
