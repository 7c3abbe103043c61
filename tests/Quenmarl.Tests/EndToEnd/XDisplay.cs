using System.Diagnostics;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// The X display the window tests use: an Xvfb of their own on a free display number when Xvfb is
/// installed (no window manager, a known screen), otherwise the session's DISPLAY.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private const int FirstNumber = 97, LastNumber = 160;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    private readonly Process? _xvfb;
    private readonly string _framebufferDir = Directory.CreateTempSubdirectory("quenmarl-xvfb-").FullName;

    public string? Name { get; }
    /// <summary>The server's screen as a file it keeps up to date (XWD), readable in a moment; only on a server of our own.</summary>
    public string? FramebufferFile => _xvfb is null ? null : Path.Combine(_framebufferDir, "Xvfb_screen0");
    /// <summary>Whether the server is this display's own, which a test may end under the game.</summary>
    public bool OwnsServer => _xvfb is not null;
    public string? Problem { get; }

    public XDisplay()
    {
        if (Tools.WindowSkipReason is not null) return;
        string? xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY");
            return;
        }
        var log = new System.Text.StringBuilder();
        for (int n = FirstNumber; n <= LastNumber; n++)
        {
            if (Taken(n)) continue;
            var server = TryStart(xvfb, n, _framebufferDir, log);
            if (server is null) continue;
            _xvfb = server;
            Name = ":" + n;
            return;
        }
        Problem = $"Xvfb could not be started on any display from :{FirstNumber} to :{LastNumber}:\n{log}";
    }

    /// <summary>
    /// A lock file means a live (or starting) server; a socket without one is taken only while something
    /// still answers on it, since a killed server leaves its socket behind.
    /// </summary>
    private static bool Taken(int number)
    {
        if (File.Exists($"/tmp/.X{number}-lock")) return true;
        string socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(socket)) return false;
        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// With a fixed number and -displayfd, Xvfb prints the number once it listens and exits when the
    /// number is taken, so a lost race is a dead process, never someone else's server. It does not reset when
    /// its last client leaves: a game connecting in the middle of a reset would find no display.
    /// </summary>
    private static Process? TryStart(string xvfb, int number, string framebufferDir, System.Text.StringBuilder log)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ":" + number, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-fbdir", framebufferDir, "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var ready = p.StandardOutput.ReadLineAsync();
        if (ready.Wait(StartTimeout) && ready.Result?.Trim() == number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return p;
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        p.Dispose();
        return null;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Stop();
        }
        finally
        {
            Directory.Delete(_framebufferDir, recursive: true);
        }
    }

    private void Stop()
    {
        if (_xvfb is null) return;
        // SIGTERM lets the server remove its lock and socket; a hard kill would leave the socket behind.
        if (!_xvfb.HasExited && GameProcess.sys_kill(_xvfb.Id, GameProcess.SigTerm) == 0 && _xvfb.WaitForExit(5000)) { _xvfb.Dispose(); return; }
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection : ICollectionFixture<XDisplay>
{
    /// <summary>One game window at a time, and not while other tests load the machine.</summary>
    public const string Name = "Desktop executable";
}
