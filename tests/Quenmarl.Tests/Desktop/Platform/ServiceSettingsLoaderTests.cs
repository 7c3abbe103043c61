/*
 * Checks where service settings come from: the player's file overrides single keys of the shipped
 * file, and the built-in copy stands in when the shipped file cannot be used. The constructor
 * writes a shipped file that differs from the built-in text in one host, so the result tells which
 * source was used. Tests then add, break or delete files before calling Load, and read the log for
 * the reason.
 */
using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.share;
using Quenmarl.Tests.Engine.Persistence;

namespace Quenmarl.Tests.Desktop.Platform;

public sealed class ServiceSettingsLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-settings-").FullName;
    private readonly MemoryLog _log = new();

    private string Shipped => Path.Combine(_dir, "shipped.json");
    private string User => Path.Combine(_dir, "user.json");

    /// <summary>
    /// The player's file is not created here, so its absence is the starting state of every test.
    /// </summary>
    public ServiceSettingsLoaderTests() => File.WriteAllText(Shipped, ServiceSettings.BuiltInText().Replace("twitter.com", "shipped.example"));

    [Fact]
    public void The_shipped_file_holds_without_a_copy_of_the_player()
    {
        var s = ServiceSettingsLoader.Load(Shipped, User, _log);
        Assert.Equal(ServiceSettings.BuiltIn with { TwitterHost = "shipped.example" }, s);
        // Having no copy by the player is normal and must not be logged.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_players_copy_overrides_the_keys_it_gives_and_says_so()
    {
        File.WriteAllText(User, """{ "facebookHost": "fb.example" }""");
        var s = ServiceSettingsLoader.Load(Shipped, User, _log);
        // The file gives one key only; the Twitter host still comes from the shipped file, not
        // from the built-in copy.
        Assert.Equal(ServiceSettings.BuiltIn with { TwitterHost = "shipped.example", FacebookHost = "fb.example" }, s);
        Assert.True(_log.Contains($"{User} overrides"));
    }

    [Fact]
    public void A_malformed_copy_is_reported_and_ignored()
    {
        // The JSON breaks off after a complete key. That key is readable but must not be used: a
        // malformed copy counts for nothing as a whole.
        File.WriteAllText(User, """{ "facebookHost": "fb.example", """);
        var s = ServiceSettingsLoader.Load(Shipped, User, _log);
        Assert.Equal("shipped.example", s.TwitterHost);
        Assert.Equal(ServiceSettings.BuiltIn.FacebookHost, s.FacebookHost);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"{User} is ignored: not valid JSON", line.Message);
    }

    /// <summary>
    /// Unlike the player's copy, the shipped file must be complete. In the second case its valid
    /// twitterHost is dropped too, and the built-in settings are used unmixed.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"twitterHost\": \"x.example\" }", "is broken ('storeWebAddress' is missing)")]
    public void A_lost_or_broken_shipped_file_falls_back_to_the_built_in_copy(string? shipped, string reason)
    {
        if (shipped is null) File.Delete(Shipped);
        else File.WriteAllText(Shipped, shipped);
        Assert.Equal(ServiceSettings.BuiltIn, ServiceSettingsLoader.Load(Shipped, User, _log));
        Assert.Contains(reason, Assert.Single(_log.Lines).Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_named_pipe_for_either_file_is_left_out_without_waiting(bool players)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The path must be free before a pipe can be made there; when the pipe takes the player's
        // place, the shipped file is written again below.
        File.Delete(Shipped);
        SpecialFile.MakePipe(players ? User : Shipped);
        if (players) File.WriteAllText(Shipped, ServiceSettings.BuiltInText().Replace("twitter.com", "shipped.example"));

        // Opening a named pipe to read blocks until someone opens it to write, and nobody does
        // here, so a loader that simply opened the file would never return.
        var s = await SpecialFile.Within(() => ServiceSettingsLoader.Load(Shipped, User, _log));

        Assert.Equal(players ? "shipped.example" : ServiceSettings.BuiltIn.TwitterHost, s.TwitterHost);
        Assert.Contains("a named pipe", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two texts must match character for character, so a build that leaves the file out or
    /// ships an outdated one fails here.
    /// </summary>
    [Fact]
    public void The_build_ships_the_built_in_file_beside_the_executable() =>
        Assert.Equal(ServiceSettings.BuiltInText(), File.ReadAllText(ServiceSettingsLoader.ShippedPath));

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
