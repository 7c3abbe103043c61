/*
 * Collects log lines in a list under a lock and then passes each on to an optional second sink.
 */
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Hosting;

/// <summary>Keeps every line in memory; what tests and the headless host use.</summary>
public sealed class MemoryLog : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public ILogSink? Forward { get; init; }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        // Called after the lock is released, so a slow sink does not hold up other writers.
        Forward?.Write(level, message);
    }

    /// <summary>
    /// Case-sensitive search within single messages, whatever their level.
    /// </summary>
    public bool Contains(string fragment)
    {
        lock (_lines)
            foreach (var l in _lines)
                if (l.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
