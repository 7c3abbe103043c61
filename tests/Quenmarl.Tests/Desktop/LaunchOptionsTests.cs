/*
 * Pins down how LaunchOptions.Parse turns a command line into an action, an optional data folder
 * and scene, or an error message. One theory compares the whole result for valid command lines,
 * the other only the error text for faulty ones.
 */
using Quenmarl.Desktop;

namespace Quenmarl.Tests.Desktop;

public class LaunchOptionsTests
{
    /// <summary>
    /// Help wins when --version is given as well. A value may start with a single dash, so
    /// "-odd-folder" is taken as the folder.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Run", null, null)]
    [InlineData(new[] { "--scene", "Classic4" }, "Run", null, "Classic4")]
    [InlineData(new[] { "--data-dir", "/tmp/q", "--scene", "Egg6" }, "Run", "/tmp/q", "Egg6")]
    [InlineData(new[] { "--scene", "Egg6", "--data-dir", "-odd-folder" }, "Run", "-odd-folder", "Egg6")]
    [InlineData(new[] { "--help" }, "Help", null, null)]
    [InlineData(new[] { "-h" }, "Help", null, null)]
    [InlineData(new[] { "--version" }, "Version", null, null)]
    [InlineData(new[] { "--version", "--help" }, "Help", null, null)]
    [InlineData(new[] { "--scene", "Classic4", "--version" }, "Version", null, null)]
    public void Understood_command_lines(string[] args, string action, string? dataDir, string? scene)
    {
        // Comparing whole records also proves that Error is null and that no other field was
        // filled by accident.
        Assert.Equal(new LaunchOptions(Enum.Parse<LaunchAction>(action), dataDir, scene, null), LaunchOptions.Parse(args));
    }

    /// <summary>
    /// Neither --help nor --version ends the parsing, so a mistake before or after them is still
    /// reported. An option name is not taken as a value: "--data-dir --scene Classic4" lacks a
    /// folder. In the last case the expected text holds a backslash and an n, two characters, so
    /// the argument cannot start a new line of output.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--version", "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--help", "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "--bogus", "--version" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--version", "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "--scene", "Classic4" }, "--data-dir needs a value")]
    [InlineData(new[] { "--help", "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--scene", "A", "--scene", "B" }, "--scene is given twice")]
    [InlineData(new[] { "--VERSION" }, "unknown option '--VERSION'")]
    [InlineData(new[] { "--bad\nquenmarl info: forged" }, @"unknown option '--bad\nquenmarl info: forged'")]
    public void A_mistake_anywhere_is_an_error(string[] args, string error)
    {
        var options = LaunchOptions.Parse(args);
        Assert.Equal(error, options.Error);
    }
}
