using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Core;

/// <summary>
/// The one rule for a method called by name that does not exist (a timed call, a message nobody receives,
/// a value tween): the call is dropped and logged once per game, so a typo shows without flooding the log.
/// </summary>
internal sealed class MissingMethods(ILogSink log)
{
    private readonly HashSet<(Type Type, string Method)> _missing = new();
    private readonly HashSet<(string Target, string Method)> _unheard = new();

    public void Report(Type type, string method)
    {
        if (_missing.Add((type, method)))
            log.Write(LogLevel.Warning, $"{type.Name}.{method} does not exist; calls to it are dropped.");
    }

    public void Report(GameObject target, string method)
    {
        if (_unheard.Add((target.name, method)))
            log.Write(LogLevel.Warning, $"No component of '{target.name}' has {method}; the message is dropped.");
    }
}
