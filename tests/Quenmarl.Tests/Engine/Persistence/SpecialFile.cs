namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>Files that are not files: a named pipe no program writes to (opening it for reading would wait for ever), a device.</summary>
internal static class SpecialFile
{
    public static void MakePipe(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Makes a null device node at <paramref name="path"/>; false where the user may not (only root may).</summary>
    public static bool TryMakeNullDevice(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mknod", ["-m", "666", path, "c", "1", "3"]) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>Runs <paramref name="read"/> off the test's thread, failing the test instead of hanging it.</summary>
    public static Task<T> Within<T>(Func<T> read) => Task.Run(read).WaitAsync(TimeSpan.FromSeconds(30));
}
