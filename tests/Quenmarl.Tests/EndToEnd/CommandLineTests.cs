/*
 * Runs the real executable with different arguments and environments, and checks its exit code,
 * its output and what it leaves on disk. Usage errors end with code 2, while help and version end
 * with 0. Most runs finish on their own through RunToExit; the home folder test uses Start because
 * it has to change the environment.
 */
namespace Quenmarl.Tests.EndToEnd;

[Collection(DesktopCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-cli-").FullName;

    /// <summary>
    /// An error wins over --help and --version, even when it comes after them. An option name is
    /// not accepted as a value, so --data-dir followed by --scene counts as missing its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--version" }, 0, "Quenmarl 0.1.0")]
    [InlineData(new[] { "--help" }, 0, "--data-dir DIR")]
    [InlineData(new[] { "--frobnicate" }, 2, "unknown option '--frobnicate'")]
    [InlineData(new[] { "stray" }, 2, "unexpected argument 'stray'")]
    [InlineData(new[] { "--scene" }, 2, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "--scene", "Classic4" }, 2, "--data-dir needs a value")]
    [InlineData(new[] { "--version", "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--help", "stray" }, 2, "unexpected argument 'stray'")]
    public void Options_answer_with_their_text_and_exit_code(string[] args, int exitCode, string text)
    {
        var (code, output) = GameProcess.RunToExit(args);

        Assert.True(code == exitCode, $"exit code {code}, expected {exitCode}. Output:\n{output}");
        Assert.Contains(text, output);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_store_is_touched()
    {
        var (code, output) = GameProcess.RunToExit("--data-dir", _dataDir, "--scene", "NoSuchBoard9");

        Assert.True(code == 2, $"exit code {code}, expected 2. Output:\n{output}");
        Assert.Contains("unknown scene 'NoSuchBoard9'", output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dataDir));
    }

    [Fact]
    public void A_scene_name_cannot_forge_a_line_of_output()
    {
        // The argument holds a real line break, while the expected text below is a verbatim string
        // with a backslash and an n: the name must be printed escaped, on one line.
        var (code, output) = GameProcess.RunToExit("--data-dir", _dataDir, "--scene", "x\nquenmarl info: forged");

        Assert.True(code == 2, $"exit code {code}, expected 2. Output:\n{output}");
        Assert.Contains(@"unknown scene 'x\nquenmarl info: forged'", output);
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("quenmarl info: forged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_puts_nothing_in_the_working_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The parent folder is missing too, so the path cannot be used without creating several
        // levels.
        string home = Path.Combine(_dataDir, "missing", "home");
        string workingFolder = Directory.CreateDirectory(Path.Combine(_dataDir, "started-here")).FullName;
        using var game = GameProcess.Start(display: null, psi =>
        {
            psi.Environment["HOME"] = home;
            // These variables take precedence over HOME when set, so one inherited from the test
            // run would hide the case being tested.
            foreach (var name in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME" }) psi.Environment.Remove(name);
            psi.WorkingDirectory = workingFolder;
        });

        game.WaitForExit();
        Assert.Contains($"store: '{home}/.config/quenmarl/prefs.json'", game.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(workingFolder));
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
