using System.Diagnostics;

namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>Another program holding an exclusive lock on a file (flock), until disposed.</summary>
internal sealed class Locker : IDisposable
{
    private readonly Process _process;

    private Locker(Process process) => _process = process;

    public static Locker Hold(string path)
    {
        var start = new ProcessStartInfo("flock", ["--exclusive", path, "-c", "echo locked; exec cat"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start)!;
        // The line comes only once the lock is held.
        Assert.Equal("locked", process.StandardOutput.ReadLine());
        return new Locker(process);
    }

    public void Dispose()
    {
        if (_process.HasExited) return;
        _process.StandardInput.Close();
        _process.WaitForExit();
        _process.Dispose();
    }
}
