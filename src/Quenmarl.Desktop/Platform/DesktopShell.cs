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
/// <param name="takeTime">How long a clipboard tool is given to take the content (<see cref="TakeTime"/> unless a test gives another).</param>
internal sealed class DesktopShell(ILogSink log, Func<string, string?>? environment = null, TimeSpan? takeTime = null) : IDesktopShell
{
    /// <summary>
    /// How long the frame thread waits for a clipboard tool to read what it is given: the tools read it at once, and
    /// one that hangs (a clipboard it cannot reach) would otherwise hold the game still for good once the pipe is full.
    /// </summary>
    public static readonly TimeSpan TakeTime = TimeSpan.FromSeconds(2);

    private readonly Func<string, string?> _environment = environment ?? Environment.GetEnvironmentVariable;
    private readonly TimeSpan _takeTime = takeTime ?? TakeTime;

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

    public ClipboardCopy CopyToClipboard(string mimeType, byte[] content)
    {
        if (ClipboardTool(mimeType) is not { } psi)
        {
            log.Write(LogLevel.Warning, $"nothing copied: no clipboard tool for {mimeType} was found (wl-copy or xclip)");
            return ClipboardCopy.NoTool;
        }
        Process? tool = null;
        try
        {
            tool = Process.Start(psi);
            if (tool is null) return ClipboardCopy.Failed;
            var input = tool.StandardInput.BaseStream;
            Exception? failure = null;
            // A thread of its own: a pool busy with pictures could leave the write unstarted past the wait.
            var writing = new Thread(() =>
            {
                try
                {
                    using (input) input.Write(content);
                }
                // The pipe closed: the tool ended, or was stopped below.
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    failure = e;
                }
            }) { IsBackground = true, Name = "clipboard" };
            writing.Start();
            if (!writing.Join(_takeTime))
            {
                log.Write(LogLevel.Error, $"the clipboard tool {psi.FileName} took nothing in {_takeTime.TotalSeconds:0.##} s: stopped, nothing copied");
                tool.Kill(entireProcessTree: true);
                return ClipboardCopy.Failed;
            }
            if (failure is null) return ClipboardCopy.Copied;
            log.Write(LogLevel.Error, $"the clipboard tool {psi.FileName} failed: {failure.Message}");
            return ClipboardCopy.Failed;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Write(LogLevel.Error, $"the clipboard tool {psi.FileName} failed: {e.Message}");
            return ClipboardCopy.Failed;
        }
        finally
        {
            tool?.Dispose();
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
