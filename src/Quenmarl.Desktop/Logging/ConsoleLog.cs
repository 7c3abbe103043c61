using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Logging;

/// <summary>Log lines on stderr, one per message, with a level prefix; signal handlers may write from another thread.</summary>
internal sealed class ConsoleLog : ILogSink
{
    private readonly object _gate = new();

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
            err.WriteLine(message);
        }
    }
}
