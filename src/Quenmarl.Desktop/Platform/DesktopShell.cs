using System.ComponentModel;
using System.Diagnostics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Opens the game's own files with the desktop's opener, and fills the clipboard through the desktop's
/// clipboard tool (wl-copy on Wayland, xclip on X, pbcopy and clip for text on macOS and Windows).
/// </summary>
/// <param name="environment">Reads an environment variable; the process's own unless a test gives others.</param>
internal sealed class DesktopShell(ILogSink log, Func<string, string?>? environment = null) : IDesktopShell
{
    private readonly Func<string, string?> _environment = environment ?? Environment.GetEnvironmentVariable;

    public bool OpenPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full) && !Directory.Exists(full))
        {
            log.Write(LogLevel.Warning, $"cannot open {full}: it does not exist");
            return false;
        }
        return DesktopPlatform.Launch(full, log);
    }

    public bool CopyToClipboard(string mimeType, byte[] content)
    {
        if (ClipboardTool(mimeType) is not { } psi)
        {
            log.Write(LogLevel.Warning, $"nothing copied: no clipboard tool for {mimeType} was found (wl-copy or xclip)");
            return false;
        }
        try
        {
            using var tool = Process.Start(psi);
            if (tool is null) return false;
            using (var input = tool.StandardInput.BaseStream) input.Write(content);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Write(LogLevel.Error, $"the clipboard tool {psi.FileName} failed: {e.Message}");
            return false;
        }
    }

    private ProcessStartInfo? ClipboardTool(string mimeType)
    {
        bool text = mimeType.StartsWith("text/", StringComparison.Ordinal);
        if (OperatingSystem.IsWindows()) return text ? Tool("clip") : null;
        if (OperatingSystem.IsMacOS()) return text ? Tool("pbcopy") : null;
        // Text goes without a type, so the tools offer it under every text name a program may ask for.
        if (!string.IsNullOrEmpty(_environment("WAYLAND_DISPLAY")) && FindOnPath("wl-copy") is { } wl)
            return text ? Tool(wl) : Tool(wl, "--type", mimeType);
        if (!string.IsNullOrEmpty(_environment("DISPLAY")) && FindOnPath("xclip") is { } xclip)
            return text ? Tool(xclip, "-selection", "clipboard") : Tool(xclip, "-selection", "clipboard", "-t", mimeType);
        return null;
    }

    private static ProcessStartInfo Tool(string program, params string[] args)
    {
        // The tool stays behind to serve the clipboard: it must not hold the game's own output open.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private string? FindOnPath(string program)
    {
        foreach (var dir in (_environment("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
