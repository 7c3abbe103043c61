namespace Quenmarl.Tests.EndToEnd;

/// <summary>The programs the window tests drive the game with, found on PATH.</summary>
internal static class Tools
{
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static readonly string? WindowSkipReason = FindSkipReason();

    private static string? FindSkipReason()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests drive an X server and run on Linux only";
        if (Find("Xvfb") is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
        if (Find("xdotool") is null) return "xdotool is not installed (apt-get install xdotool)";
        if (Find("import") is null) return "ImageMagick's import is not installed (apt-get install imagemagick)";
        return null;
    }
}

/// <summary>A fact that needs a window; skipped, with the reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Tools.WindowSkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A theory that needs a window; skipped, with the reason, where none can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.WindowSkipReason is { } reason) Skip = reason;
    }
}
