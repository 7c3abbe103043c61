/*
 * Carries log lines from static calls to a sink. Debug adds the level and writes to the current
 * runtime's log; a MemoryLog there stores the line under its lock, then hands it to Forward when
 * one is set.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Keeps every line in memory; what tests and the headless host use.</summary>
public sealed class MemoryLog : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    /// <summary>
    /// A live view of the list, so it grows with later writes.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public ILogSink? Forward { get; init; }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        Forward?.Write(level, message);
    }

    public bool Contains(string fragment)
    {
        // Holds the lock for the whole search, because a write during the enumeration would make
        // it throw.
        lock (_lines)
            foreach (var l in _lines)
                if (l.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>Diagnostic log of the running game.</summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        // Tested first so that a message logged while no runtime is current is dropped.
        if (GameRuntime.HasCurrent) GameRuntime.Current.Log.Write(level, message);
    }
}
