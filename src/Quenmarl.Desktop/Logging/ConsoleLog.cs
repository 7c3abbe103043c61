using System.Text;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Logging;

/// <summary>
/// Log lines on stderr, one per message, with a level prefix; signal handlers may write from another thread.
/// Only a message starts a line with the prefix: the further lines of a message (a stack trace) are indented,
/// and characters that could break or reorder a line are escaped.
/// </summary>
internal sealed class ConsoleLog : ILogSink
{
    private readonly object _gate = new();

    public static string Contained(string message)
    {
        bool safe = true;
        foreach (char c in message) safe &= !Echo.IsUnsafe(c);
        if (safe) return message;
        var sb = new StringBuilder(message.Length + 16);
        foreach (char c in message)
        {
            if (c == '\n') sb.Append("\n    ");
            else Echo.AppendSafe(sb, c);
        }
        return sb.ToString();
    }

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Error => "error: ",
            LogLevel.Warning => "warning: ",
            _ => "info: ",
        };
        lock (_gate)
        {
            var err = Console.Error;
            err.Write("quenmarl ");
            err.Write(prefix);
            err.WriteLine(Contained(message));
        }
    }
}
