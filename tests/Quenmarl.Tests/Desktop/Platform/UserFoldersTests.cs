/*
 * Checks where settings, data and cache are stored: under an explicit data folder if one is given,
 * otherwise by the XDG variables, otherwise under the home folder. Resolve gets the home folder
 * and a lookup for variables as arguments, so the real environment is not read for them.
 */
using Quenmarl.Desktop.Platform;

namespace Quenmarl.Tests.Desktop.Platform;

public class UserFoldersTests
{
    private const string Home = "/home/player";

    private static UserFolders OnUnix(string? config, string? data, string? cache) =>
        UserFolders.Resolve(null, Home, name => name switch
        {
            "XDG_CONFIG_HOME" => config,
            "XDG_DATA_HOME" => data,
            "XDG_CACHE_HOME" => cache,
            _ => null,
        });

    /// <summary>
    /// An empty or relative value counts as unset: "./dat" gives the same folder as null. Only
    /// absolute paths are used, with quenmarl added below them.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl", "/home/player/.cache/quenmarl")]
    [InlineData("/cfg", "/dat", "/tmp/c", "/cfg/quenmarl", "/dat/quenmarl", "/tmp/c/quenmarl")]
    [InlineData("", "", "", "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl", "/home/player/.cache/quenmarl")]
    [InlineData("relative/cfg", "./dat", "c", "/home/player/.config/quenmarl", "/home/player/.local/share/quenmarl", "/home/player/.cache/quenmarl")]
    public void Unix_folders_follow_the_XDG_rules(string? config, string? data, string? cache, string configDir, string dataDir, string cacheDir)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folders = OnUnix(config, data, cache);

        Assert.Equal(new UserFolders(configDir, dataDir, cacheDir), folders);
        // The preferences file belongs to the config folder, not the data folder.
        Assert.Equal(Path.Combine(configDir, "prefs.json"), folders.StorePath);
    }

    /// <summary>
    /// A relative home is treated like an empty one, so "home/player" is not resolved against the
    /// current directory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("home/player")]
    public void Without_a_home_folder_the_folders_are_under_the_root(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folders = UserFolders.Resolve(null, home, _ => null);

        Assert.Equal(new UserFolders("/.config/quenmarl", "/.local/share/quenmarl", "/.cache/quenmarl"), folders);
    }

    [Fact]
    public void A_data_dir_holds_all_three_and_a_relative_one_is_made_absolute()
    {
        // The lookup answers "/ignored" for every variable, which proves that an explicit folder
        // wins over all of them. Config and data then share that folder with no quenmarl level
        // added, and the cache gets a subfolder of its own.
        var folders = UserFolders.Resolve("games/q", Home, _ => "/ignored");

        string expected = Path.Combine(Environment.CurrentDirectory, "games", "q");
        Assert.Equal(new UserFolders(expected, expected, Path.Combine(expected, "cache")), folders);
    }
}
