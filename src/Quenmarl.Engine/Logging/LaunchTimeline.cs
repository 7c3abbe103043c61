using System.Diagnostics;
using System.Globalization;

namespace Quenmarl.Engine.Logging;

/// <summary>
/// Where a launch's time goes: with <see cref="EnvironmentVariable"/>=1 each mark is one stderr line, in
/// milliseconds since the process started, on the thread that made it. Off, a mark is one test of a flag;
/// callers that would build a message test <see cref="Enabled"/> first.
/// </summary>
public static class LaunchTimeline
{
    public const string EnvironmentVariable = "QUENMARL_TRACE_LAUNCH";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    // The process's start as the kernel has it (10 ms steps), and a stopwatch reading taken beside it.
    private static readonly Lazy<(double SinceStartMs, long Timestamp)> s_origin = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        long stamp = Stopwatch.GetTimestamp();
        return ((DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds, stamp);
    });

    private static readonly object s_gate = new();

    public static void Mark(string what)
    {
        if (Enabled) Write(what);
    }

    /// <summary>A timestamp to hand to <see cref="Since"/>; 0 when off.</summary>
    public static long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Marks <paramref name="what"/> with the milliseconds since <paramref name="begun"/>.</summary>
    public static void Since(long begun, string what)
    {
        if (Enabled) Write(string.Create(CultureInfo.InvariantCulture, $"{what} ({Stopwatch.GetElapsedTime(begun).TotalMilliseconds:0.0} ms)"));
    }

    private static void Write(string what)
    {
        var (sinceStart, stamp) = s_origin.Value;
        double at = sinceStart + Stopwatch.GetElapsedTime(stamp).TotalMilliseconds;
        string line = string.Create(CultureInfo.InvariantCulture, $"launch {at,8:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {what}");
        lock (s_gate) Console.Error.WriteLine(line);
    }
}
