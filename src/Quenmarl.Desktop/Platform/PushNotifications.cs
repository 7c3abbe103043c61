using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>The desktop has no push service: starting it only records the identifier it would register.</summary>
internal static class PushNotifications
{
    private static int s_started;

    public static void Start(string pushAppId, ILogSink log)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1) return;
        log.Write(LogLevel.Info, $"push notifications: app '{pushAppId}'; the desktop has no push service, so none arrive");
    }
}
