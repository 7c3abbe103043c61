/*
 * Runs packaging/publish for one target at a time into a temporary folder and checks the result:
 * the Linux folder by starting the game from it and reading which runtime the process mapped, the
 * Windows executable by searching its bytes for the icon images. Both tests go through Run, which
 * starts the script found by way of RepositoryRoot and hands back its exit code and output.
 * PublishFactAttribute decides beforehand whether the tests run or are skipped.
 */
using System.Diagnostics;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// The Linux folder the packaging script publishes starts the game with its own runtime, without the SDK, and its
/// Windows executable carries the game's icon.
/// Publishing takes about ten seconds; QUENMARL_SKIP_PUBLISH=1 leaves it out (where the runtime packs
/// cannot be had, say).
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class PublishedFolderTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);
    /// <summary>
    /// xUnit makes a new instance for each test, so both tests can publish into "out" without
    /// meeting each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-e2e-publish-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [PublishFact]
    public void The_published_linux_folder_runs_the_game_on_its_own_runtime()
    {
        var (code, output) = Run(Path.Combine(RepositoryRoot(), "packaging", "publish"), "--out", Path.Combine(_dir, "out"), "linux-x64");
        Assert.True(code == 0, $"packaging/publish failed:\n{output}");
        string folder = Path.Combine(_dir, "out", "quenmarl-linux-x64");
        foreach (var file in new[] { "Quenmarl", "services.json", "install", "uninstall", "quenmarl.desktop", "icons/quenmarl.svg", "icons/quenmarl-512.png" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{file} is missing from the published folder");

        using var game = GameProcess.Start(Display, psi =>
        {
            psi.FileName = Path.Combine(folder, "Quenmarl");
            // Nothing of an installed .NET may be found or needed.
            psi.Environment["DOTNET_ROOT"] = Path.Combine(_dir, "no-dotnet");
            // Leaves out /usr/bin, /bin and /usr/local/bin, where a dotnet command would usually
            // be found.
            psi.Environment["PATH"] = "/usr/local/sbin:/usr/sbin:/sbin";
        }, "--data-dir", Path.Combine(_dir, "data"), "--scene", "Classic4");
        game.WaitForWindow(Display);
        // The maps file lists the libraries loaded into the process, so it proves which
        // libcoreclr.so is in use. It has to be read after the window is up, when the runtime is
        // loaded, and before Terminate, while the process still exists.
        string maps = File.ReadAllText($"/proc/{game.Id}/maps");
        Assert.Contains(Path.Combine(folder, "libcoreclr.so"), maps);
        Assert.DoesNotContain("/usr/share/dotnet", maps);
        Assert.DoesNotContain("/usr/lib/dotnet", maps);
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"the published game did not exit cleanly. Output:\n{game.Output}");
    }

    [PublishFact]
    public void The_published_windows_executable_carries_the_icon()
    {
        var (code, output) = Run(Path.Combine(RepositoryRoot(), "packaging", "publish"), "--out", Path.Combine(_dir, "out"), "win-x64");
        Assert.True(code == 0, $"packaging/publish failed:\n{output}");
        byte[] exe = File.ReadAllBytes(Path.Combine(_dir, "out", "quenmarl-win-x64", "Quenmarl.exe"));
        // The icon's resource holds each size's PNG as it is.
        foreach (int size in Quenmarl.Game.art.AppIcon.IcoSizes)
            Assert.True(exe.AsSpan().IndexOf(Quenmarl.Game.art.AppIcon.Png(size)) >= 0, $"the {size}px icon is not in the executable");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the game's executable to the first folder holding Quenmarl.slnx. Above the
        // file system's root GetDirectoryName gives null, which ends the loop and fails the
        // assertion below.
        string? root = Path.GetDirectoryName(GameProcess.ExecutablePath);
        while (root is not null && !File.Exists(Path.Combine(root, "Quenmarl.slnx"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        return root;
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the script runs; read one after the other, a full pipe on
        // the second could block the script for good.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(PublishTimeout))
        {
            // The whole tree is killed because the script starts processes of its own, which would
            // otherwise outlive the test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not finish within {PublishTimeout.TotalMinutes} minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

/// <summary>A window test that publishes the game first; QUENMARL_SKIP_PUBLISH=1 skips it.</summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        // A missing window tool or display is reported ahead of the variable. Skip stays null when
        // neither applies, and the test runs.
        if (Tools.WindowSkipReason is { } reason) Skip = reason;
        else if (Environment.GetEnvironmentVariable("QUENMARL_SKIP_PUBLISH") == "1") Skip = "QUENMARL_SKIP_PUBLISH=1";
    }
}
