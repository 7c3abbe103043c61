using System.ComponentModel;
using System.Diagnostics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>Links go to the desktop's own opener; only web and mail links are handed on.</summary>
/// <param name="open">What hands a link to the desktop; <see cref="Launch"/> unless a test records it.</param>
internal sealed class DesktopPlatform(string persistentDataPath, string storeWebAddress, ILogSink log, Func<string, bool>? open = null) : IPlatformServices
{
    private bool _marketMappingTold;

    /// <summary>Links handed on whose opener then failed (no browser or mail program behind it).</summary>
    public LateOpenerFailures LateFailures { get; } = new();

    public string PersistentDataPath { get; } = persistentDataPath;

    public bool OpenUrl(string url)
    {
        if (MarketLinks.IsMarketLink(url))
        {
            if (!MarketLinks.TryWebPageFor(url, storeWebAddress, out string webPage))
            {
                log.Write(LogLevel.Warning, $"refused to open '{url}': only store details links are opened, as the store's web page");
                return false;
            }
            if (!_marketMappingTold)
            {
                _marketMappingTold = true;
                log.Write(LogLevel.Info, $"store app links have no handler on the desktop: '{url}' opens the store's web page {webPage}, and so do later ones");
            }
            url = webPage;
        }
        if (!TryAcceptLink(url, out var link))
        {
            log.Write(LogLevel.Warning, $"refused to open '{url}': only http, https and mailto links are opened");
            return false;
        }
        return open is not null ? open(link) : Launch(link, log, failedLater: LateFailures.Report);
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

    /// <summary>Hands <paramref name="target"/> (a link, or a path the game wrote) to the desktop's opener.</summary>
    /// <param name="opener">The opener program; the desktop's own unless a test gives another.</param>
    /// <param name="failedLater">Called, on another thread, when the opener ends in failure.</param>
    public static bool Launch(string target, ILogSink log, string? opener = null, Action? failedLater = null)
    {
        try
        {
            var process = Process.Start(OpenerFor(target, opener));
            if (process is null) return false;
            // The opener hands the target on and exits: one that found nothing to open it with says so only
            // by its exit code, long after this frame.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => ReportExit(process, target, log, failedLater);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write(LogLevel.Error, $"could not open '{target}': {e.Message}");
            return false;
        }
    }

    private static void ReportExit(Process process, string target, ILogSink log, Action? failedLater)
    {
        using (process)
        {
            if (process.ExitCode == 0) return;
            log.Write(LogLevel.Warning, $"could not open '{target}': the desktop's opener '{process.StartInfo.FileName}' ended with code {process.ExitCode}");
            failedLater?.Invoke();
        }
    }

    private static ProcessStartInfo OpenerFor(string target, string? opener)
    {
        if (opener is null && OperatingSystem.IsWindows()) return new ProcessStartInfo(target) { UseShellExecute = true };
        // An argument list, never a command line: the target reaches the opener as one argument, unparsed.
        var psi = new ProcessStartInfo(opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        return psi;
    }
}
