namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Where the store and the game's own files live: one folder given on the command line, or the per-user
/// folders of the operating system (XDG base directories on Linux and other Unix systems).
/// </summary>
/// <param name="CacheDir">What can be made again: pictures drawn at start-up, kept for the next one.</param>
internal sealed record UserFolders(string ConfigDir, string DataDir, string CacheDir)
{
    public const string StoreFileName = "prefs.json";
    public const string CacheFolderName = "cache";

    public string StorePath => Path.Combine(ConfigDir, StoreFileName);

    // Without DoNotVerify a home folder that does not exist reads as "", and every folder would be made in
    // whatever directory the game was started from.
    public static UserFolders Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetEnvironmentVariable);

    /// <param name="home">The user's home folder; one that is empty or relative counts as the root, as for a user without a home.</param>
    /// <param name="variable">Reads an environment variable.</param>
    public static UserFolders Resolve(string? dataDirOption, string home, Func<string, string?> variable)
    {
        if (!Path.IsPathRooted(home)) home = "/";
        if (dataDirOption is not null)
        {
            string dir = Path.GetFullPath(dataDirOption);
            return new UserFolders(dir, dir, Path.Combine(dir, CacheFolderName));
        }
        if (OperatingSystem.IsWindows())
        {
            string local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quenmarl");
            return new UserFolders(
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quenmarl"),
                local, Path.Combine(local, CacheFolderName));
        }
        if (OperatingSystem.IsMacOS())
        {
            string support = Path.Combine(home, "Library", "Application Support", "Quenmarl");
            return new UserFolders(support, support, Path.Combine(home, "Library", "Caches", "Quenmarl"));
        }
        return new UserFolders(
            Path.Combine(XdgBase(variable("XDG_CONFIG_HOME"), home, ".config"), "quenmarl"),
            Path.Combine(XdgBase(variable("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), "quenmarl"),
            Path.Combine(XdgBase(variable("XDG_CACHE_HOME"), home, ".cache"), "quenmarl"));
    }

    // The XDG rules: an unset, empty or relative value means the default under the home folder.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
}
