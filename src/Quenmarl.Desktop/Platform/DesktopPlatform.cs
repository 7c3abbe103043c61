using System.ComponentModel;
using System.Diagnostics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>Links go to the desktop's own opener; only web and mail links are handed on.</summary>
internal sealed class DesktopPlatform(string persistentDataPath, ILogSink log) : IPlatformServices
{
    public string PersistentDataPath { get; } = persistentDataPath;

    public void OpenUrl(string url)
    {
        if (!TryAcceptLink(url, out var link))
        {
            log.Write(LogLevel.Warning, $"refused to open '{url}': only http, https and mailto links are opened");
            return;
        }
        try
        {
            using var opener = Process.Start(OpenerFor(link));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write(LogLevel.Error, $"could not open '{link}': {e.Message}");
        }
    }

    /// <summary>The link as the opener receives it (escaped), when its scheme is one we hand on.</summary>
    public static bool TryAcceptLink(string url, out string link)
    {
        link = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto) return false;
        link = uri.AbsoluteUri;
        return true;
    }

    private static ProcessStartInfo OpenerFor(string link)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(link) { UseShellExecute = true };
        // An argument list, never a command line: the link reaches the opener as one argument, unparsed.
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(link);
        return psi;
    }
}
