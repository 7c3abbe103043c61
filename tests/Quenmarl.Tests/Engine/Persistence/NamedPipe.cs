namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>A named pipe no program writes to: opening it for reading would wait for ever.</summary>
internal static class NamedPipe
{
    public static void Make(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="read"/> off the test's thread, failing the test instead of hanging it.</summary>
    public static Task<T> Within<T>(Func<T> read) => Task.Run(read).WaitAsync(TimeSpan.FromSeconds(30));
}
