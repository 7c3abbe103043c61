using Quenmarl.Desktop.Platform;

namespace Quenmarl.Tests.Desktop.Platform;

public class UserFoldersTests
{
    private const string Home = "/home/player";

    private static UserFolders OnUnix(string? config, string? data) =>
        UserFolders.Resolve(null, Home, name => name switch
        {
            "XDG_CONFIG_HOME" => config,
            "XDG_DATA_HOME" => data,
            _ => null,
        });

    [Theory]
    [InlineData(null, null, "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl")]
    [InlineData("/cfg", "/dat", "/cfg/quenmarl", "/dat/quenmarl")]
    [InlineData("", "", "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl")]
    [InlineData("relative/cfg", "./dat", "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl")]
    public void Unix_folders_follow_the_XDG_rules(string? config, string? data, string configDir, string dataDir)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folders = OnUnix(config, data);

        Assert.Equal(new UserFolders(configDir, dataDir), folders);
        Assert.Equal(Path.Combine(configDir, "prefs.json"), folders.StorePath);
    }

    [Fact]
    public void A_data_dir_holds_both_and_a_relative_one_is_made_absolute()
    {
        var folders = UserFolders.Resolve("games/q", Home, _ => "/ignored");

        string expected = Path.Combine(Environment.CurrentDirectory, "games", "q");
        Assert.Equal(new UserFolders(expected, expected), folders);
    }
}
