using System.Diagnostics;
using System.Globalization;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// What the store's writes cost: with <see cref="EnvironmentVariable"/>=1 every write is one stderr line with the
/// time the frame thread spent on it and the time the write itself took. Off, a write tests one flag.
/// </summary>
internal static class StoreTrace
{
    public const string EnvironmentVariable = "QUENMARL_STORE_TRACE";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    private static readonly object s_gate = new();

    public static long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void FrameThread(long begun, long generation)
    {
        if (Enabled) Write(string.Create(CultureInfo.InvariantCulture, $"store {generation}: frame thread {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:0.000} ms"));
    }

    public static void Written(long begun, long generation, bool succeeded)
    {
        if (Enabled) Write(string.Create(CultureInfo.InvariantCulture, $"store {generation}: {(succeeded ? "written" : "failed")} in {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:0.000} ms"));
    }

    private static void Write(string line)
    {
        lock (s_gate) Console.Error.WriteLine(line);
    }
}
