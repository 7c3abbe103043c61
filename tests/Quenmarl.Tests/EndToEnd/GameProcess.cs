using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The built game executable, started with arguments and watched from outside.</summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(20);
    internal const int SigHup = 1, SigKill = 9, SigTerm = 15;

    private readonly ProcessStartInfo _start;
    private Process _process;
    private bool _restarted;
    private readonly StringBuilder _output = new();

    public readonly record struct Window(string Id, int X, int Y, int Width, int Height);

    private GameProcess(ProcessStartInfo start)
    {
        _start = start;
        _process = Launch(start);
    }

    private Process Launch(ProcessStartInfo start)
    {
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    /// <summary>Everything the game wrote to stdout and stderr so far.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>The executable built beside this test assembly: same configuration, same framework.</summary>
    public static string ExecutablePath
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testDir.Name;
            string configuration = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var root = testDir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quenmarl.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException($"no Quenmarl.slnx above {testDir.FullName}");
            string name = OperatingSystem.IsWindows() ? "Quenmarl.exe" : "Quenmarl";
            string path = Path.Combine(root.FullName, "src", "Quenmarl.Desktop", "bin", configuration, framework, name);
            if (!File.Exists(path)) throw new FileNotFoundException($"the game executable is not built at {path}; build Quenmarl.slnx first", path);
            return path;
        }
    }

    public static GameProcess Start(string? display, params string[] args) => Start(display, static _ => { }, args);

    /// <summary>As the other <c>Start</c>, with <paramref name="adjust"/> changing what is started (another executable, the environment).</summary>
    public static GameProcess Start(string? display, Action<ProcessStartInfo> adjust, params string[] args)
    {
        var psi = new ProcessStartInfo(ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else psi.Environment["DISPLAY"] = display;
        // OpenAL's null output: the sound code runs for real without a sound card.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        adjust(psi);
        return new GameProcess(psi);
    }

    /// <summary>
    /// Gives the game SIGHUP's default handling back. A SIGHUP ignored by the tests (run under nohup, or by a
    /// runner that ignores it) is ignored by the game too, as it should be, and then never stops it.
    /// </summary>
    public static void WithDefaultHangup(ProcessStartInfo psi)
    {
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, "--default-signal=HUP");
        psi.FileName = "env";
    }

    /// <summary>Runs the game to its end (for options that exit at once) and returns its exit code.</summary>
    public static (int ExitCode, string Output) RunToExit(params string[] args)
    {
        using var game = Start(display: null, args);
        int code = game.WaitForExit();
        return (code, game.Output);
    }

    /// <summary>Waits (bounded) for the game's exit and returns its code; fails the test if it does not end.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(ExitTimeout))
            Assert.Fail($"the game did not exit within {ExitTimeout.TotalSeconds} s. Its output:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Now and then the game's first connection to a test server fails while the server answers everyone else
    /// (seen a few times in hundreds of starts, cause not found); the game then rightly exits with no window.
    /// One such start is tried again, said so in the output, as long as the display answers now.
    /// </summary>
    private bool RestartedAfterMissedDisplay(string display)
    {
        if (_restarted || _process.ExitCode != 1 || !Output.Contains("no display could be reached", StringComparison.Ordinal)) return false;
        if (Xdotool(display, "getdisplaygeometry").ExitCode != 0) return false;
        _restarted = true;
        Append($"(test: {display} answers, so the game is started once more)");
        _process.Dispose();
        _process = Launch(_start);
        return true;
    }

    /// <summary>Polls for the game's mapped window until it shows, the game exits, or the time runs out.</summary>
    public Window WaitForWindow(string display)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WindowTimeout)
        {
            if (HasExited && !RestartedAfterMissedDisplay(display))
                Assert.Fail($"the game exited with {_process.ExitCode} before showing a window. Its output:\n{Output}");
            var (code, ids) = Xdotool(display, "search", "--onlyvisible", "--pid", Id.ToString(CultureInfo.InvariantCulture));
            string? id = code == 0 ? ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            if (id is not null) return Geometry(display, id);
            Thread.Sleep(100);
        }
        Assert.Fail($"no window appeared within {WindowTimeout.TotalSeconds} s. The game's output:\n{Output}");
        return default;
    }

    public static Window Geometry(string display, string id)
    {
        var (code, text) = Xdotool(display, "getwindowgeometry", "--shell", id);
        Assert.True(code == 0, $"xdotool getwindowgeometry failed: {text}");
        var values = new Dictionary<string, int>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int v)) values[parts[0]] = v;
        }
        return new Window(id, values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// A mouse drag over the window in window pixels (origin top-left). Apart from the fast kind, the pointer's
    /// arrival, the press, each step of the move and the release come with pauses, in frames of their own.
    /// </summary>
    public static void Drag(string display, Window w, (int X, int Y) from, (int X, int Y) to, int steps = 4, DragMotion motion = DragMotion.Relative)
    {
        string pause = motion == DragMotion.AbsoluteFast ? "0" : "0.08";
        var args = new List<string> { "mousemove", S(w.X + from.X), S(w.Y + from.Y), "sleep", "0.3", "mousedown", "1" };
        if (motion == DragMotion.AbsoluteAfterPause) args.AddRange(["sleep", "0.5"]);
        int doneX = 0, doneY = 0;
        for (int i = 1; i <= steps; i++)
        {
            int dx = (to.X - from.X) * i / steps - doneX, dy = (to.Y - from.Y) * i / steps - doneY;
            doneX += dx;
            doneY += dy;
            args.AddRange(["sleep", pause]);
            // "--" so a negative step is not read as an option.
            if (motion == DragMotion.Relative) args.AddRange(["mousemove_relative", "--", S(dx), S(dy)]);
            else args.AddRange(["mousemove", S(w.X + from.X + doneX), S(w.Y + from.Y + doneY)]);
        }
        args.AddRange(["sleep", pause, "mouseup", "1"]);
        var (code, text) = Xdotool(display, [.. args]);
        Assert.True(code == 0, $"xdotool drag failed: {text}");
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Terminate() => Signal(SigTerm);

    public void Hangup() => Signal(SigHup);

    public void Kill() => Signal(SigKill);

    private void Signal(int signal)
    {
        if (sys_kill(Id, signal) != 0 && !HasExited)
            Assert.Fail($"signal {signal} could not be sent to {Id}: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static extern int sys_kill(int pid, int signal);

    public static (int ExitCode, string Output) Xdotool(string display, params string[] args) => Run("xdotool", display, args);

    public static (int ExitCode, string Output) Run(string program, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ExitTimeout))
        {
            p.Kill();
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish within {ExitTimeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
