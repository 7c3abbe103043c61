/*
 * Gives game code static logging calls that pass a message with its level to the current runtime's
 * log, or drop it silently when there is no current runtime.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Logging;

/// <summary>Diagnostic log of the running game.</summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.Log.Write(level, message);
    }
}
