using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.share;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// The game's settings file: the one shipped beside the executable (or, when that one is lost or broken, the
/// copy built into the game), overridden key by key by a copy in the player's config folder. A copy that
/// cannot be used is reported and left out.
/// </summary>
internal static class ServiceSettingsLoader
{
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, ServiceSettings.FileName);

    public static ServiceSettings Load(string shippedPath, string userPath, ILogSink log)
    {
        var settings = ReadShipped(shippedPath, log);
        if (!File.Exists(userPath)) return settings;
        if (Read(userPath, log) is not { } text) return settings;
        if (ServiceSettingsFile.Parse(text, settings, out var overridden) is { } problem)
        {
            log.Write(LogLevel.Warning, $"settings file {userPath} is ignored: {problem}");
            return settings;
        }
        log.Write(LogLevel.Info, $"settings: {userPath} overrides the shipped settings");
        return overridden!;
    }

    private static ServiceSettings ReadShipped(string path, ILogSink log)
    {
        if (!File.Exists(path))
        {
            log.Write(LogLevel.Warning, $"settings file {path} is missing: using the settings built into the game");
            return ServiceSettings.BuiltIn;
        }
        if (Read(path, log) is not { } text) return ServiceSettings.BuiltIn;
        if (ServiceSettingsFile.Parse(text, over: null, out var settings) is { } problem)
        {
            log.Write(LogLevel.Error, $"settings file {path} is broken ({problem}): using the settings built into the game");
            return ServiceSettings.BuiltIn;
        }
        return settings!;
    }

    private static string? Read(string path, ILogSink log)
    {
        try
        {
            RegularFile.Require(path);
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"settings file {path} cannot be read ({e.Message}): it is left out");
            return null;
        }
    }
}
