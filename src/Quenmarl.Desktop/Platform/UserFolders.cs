namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Where the store and the game's own files live: one folder given on the command line, or the per-user
/// folders of the operating system (XDG base directories on Linux and other Unix systems).
/// </summary>
internal sealed record UserFolders(string ConfigDir, string DataDir)
{
    public const string StoreFileName = "prefs.json";

    public string StorePath => Path.Combine(ConfigDir, StoreFileName);

    public static UserFolders Resolve(string? dataDirOption)
    {
        if (dataDirOption is not null)
        {
            string dir = Path.GetFullPath(dataDirOption);
            return new UserFolders(dir, dir);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return new UserFolders(
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quenmarl"),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quenmarl"));
        }
        if (OperatingSystem.IsMacOS())
        {
            string support = Path.Combine(home, "Library", "Application Support", "Quenmarl");
            return new UserFolders(support, support);
        }
        return new UserFolders(
            Path.Combine(XdgBase("XDG_CONFIG_HOME", home, ".config"), "quenmarl"),
            Path.Combine(XdgBase("XDG_DATA_HOME", home, Path.Combine(".local", "share")), "quenmarl"));
    }

    // The XDG rules: an unset, empty or relative value means the default under the home folder.
    private static string XdgBase(string variable, string home, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
    }
}
