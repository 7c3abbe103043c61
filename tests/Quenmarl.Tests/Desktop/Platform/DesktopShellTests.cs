/*
 * Runs DesktopShell against small shell scripts in a temporary folder that serves as the whole
 * PATH, so the real clipboard is not touched. FakeTool writes a script, Shell supplies the
 * environment through a delegate, and Received waits for the files the script leaves behind. xUnit
 * creates a new instance for each test case, so each has its own folder and log, and Dispose
 * removes the folder.
 */
using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Desktop.Platform;

public sealed class DesktopShellTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-shell-").FullName;
    private readonly MemoryLog _log = new();

    /// <summary>A stand-in clipboard tool that records its arguments and what it was given.</summary>
    private void FakeTool(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_dir, name);
        // The input goes to a .part file and is renamed as the last step, so a file ending in .in
        // is complete as soon as it exists, and the arguments were written before it. Writing
        // straight to .in would let Received read half the content.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{_dir}/{name}.args'\ncat > '{_dir}/{name}.in.part'\nmv '{_dir}/{name}.in.part' '{_dir}/{name}.in'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Every other variable reads as null, so the session the tests run in cannot affect which tool
    /// is chosen.
    /// </summary>
    private DesktopShell Shell(string? display, string? wayland) =>
        new(_log, name => name switch { "PATH" => _dir, "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });

    private (string[] Args, byte[] Input) Received(string tool)
    {
        string input = Path.Combine(_dir, tool + ".in");
        // The tool may still be running when the copy call returns, so this waits for its last
        // file. If the file is still absent after ten seconds, the reads below throw and the test
        // fails.
        SpinWait.SpinUntil(() => File.Exists(input), TimeSpan.FromSeconds(10));
        return (File.ReadAllLines(Path.Combine(_dir, tool + ".args")), File.ReadAllBytes(input));
    }

    /// <summary>
    /// With both displays set, the Wayland tool is chosen, as the third case shows. Plain text is
    /// passed without a type argument.
    /// </summary>
    [Theory]
    [InlineData(":1", null, "xclip", "image/png", new[] { "-selection", "clipboard", "-t", "image/png" })]
    [InlineData(":1", null, "xclip", "text/plain", new[] { "-selection", "clipboard" })]
    [InlineData(":1", "wayland-0", "wl-copy", "image/png", new[] { "--type", "image/png" })]
    [InlineData(null, "wayland-0", "wl-copy", "text/plain", new string[0])]
    public void The_clipboard_tool_of_the_session_gets_the_content_on_its_input(string? display, string? wayland, string tool, string mime, string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;
        FakeTool("xclip");
        FakeTool("wl-copy");
        // The 0 and the 250 would not survive being handled as text, so they show that the bytes
        // are passed on raw.
        byte[] content = [1, 2, 3, 250, 0, 7];
        Assert.Equal(ClipboardCopy.Copied, Shell(display, wayland).CopyToClipboard(mime, content));
        var (gotArgs, gotInput) = Received(tool);
        // With no arguments, printf still writes one empty line, which is filtered out here.
        Assert.Equal(args, gotArgs.Where(a => a.Length > 0));
        Assert.Equal(content, gotInput);
    }

    [Theory]
    [InlineData("sleep 100000")]  // a tool that hangs before it reads: the game must not wait on it
    [InlineData("exit 1")]    // one that is gone before it reads
    public async Task A_clipboard_tool_that_takes_nothing_copies_nothing_and_the_game_goes_on(string body)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "xclip"), pid = Path.Combine(_dir, "xclip.pid");
        // $$ is the script's own process id, saved so that the end of the test can look for the
        // process.
        File.WriteAllText(path, $"#!/bin/sh\necho $$ > '{pid}'\n{body}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var shell = new DesktopShell(_log, name => name switch { "PATH" => _dir, "DISPLAY" => ":1", _ => null }, TimeSpan.FromSeconds(0.3));

        // Far more than a pipe holds, as a picture is.
        var copying = Task.Run(() => shell.CopyToClipboard("image/png", new byte[4 << 20]));
        // The copy runs as a task raced against 30 seconds, so a shell that blocks on the 4 MiB
        // write fails the test instead of hanging the whole run.
        Assert.Same(copying, await Task.WhenAny(copying, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(ClipboardCopy.Failed, await copying);
        Assert.Contains(path, Assert.Single(_log.Lines).Message);
        // Linux removes /proc/<id> once a process has ended and been reaped, so this checks that
        // the tool is really gone and not just given up on.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(pid) && !Directory.Exists("/proc/" + File.ReadAllText(pid).Trim()), TimeSpan.FromSeconds(10)),
            "the tool was left running");
    }

    [Fact]
    public void Without_a_clipboard_tool_nothing_is_copied_and_the_log_says_why()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No FakeTool call was made, so the only folder on PATH is empty.
        Assert.Equal(ClipboardCopy.NoTool, Shell(":1", null).CopyToClipboard("image/png", [1]));
        Assert.Contains("no clipboard tool", Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void Only_a_file_or_folder_that_exists_is_handed_to_the_opener()
    {
        Assert.False(Shell(":1", null).OpenPath(Path.Combine(_dir, "gone.png")));
        Assert.Contains("does not exist", Assert.Single(_log.Lines).Message);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
