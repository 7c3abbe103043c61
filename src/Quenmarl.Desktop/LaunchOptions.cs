using Quenmarl.Desktop.Logging;

namespace Quenmarl.Desktop;

internal enum LaunchAction { Run, Help, Version }

/// <summary>What the command line asked for; <see cref="Error"/> is set when it could not be understood.</summary>
internal sealed record LaunchOptions(LaunchAction Action, string? DataDir, string? Scene, string? Error)
{
    public const string Usage =
        """
        usage: Quenmarl [--data-dir DIR] [--scene NAME]
               Quenmarl --help | --version

          --data-dir DIR   keep the store (DIR/prefs.json) and the game's own files in DIR
          --scene NAME     open the scene NAME once the first-run defaults are written
          --version        print the version and exit
          --help           print this text and exit
        """;

    /// <summary>Reads every argument before acting on any: a mistake anywhere is reported, even after --help.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, scene = null;
        bool help = false, version = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--data-dir" or "--scene":
                    // A following option is a forgotten value, not a folder or scene with an odd name.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                        return Fail($"{arg} needs a value");
                    if ((arg == "--scene" ? scene : dataDir) is not null) return Fail($"{arg} is given twice");
                    if (arg == "--scene") scene = args[++i];
                    else dataDir = args[++i];
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option {Echo.Quote(arg)}" : $"unexpected argument {Echo.Quote(arg)}");
            }
        }
        if (help) return new LaunchOptions(LaunchAction.Help, null, null, null);
        if (version) return new LaunchOptions(LaunchAction.Version, null, null, null);
        return new LaunchOptions(LaunchAction.Run, dataDir, scene, null);
    }

    private static LaunchOptions Fail(string message) => new(LaunchAction.Run, null, null, message);
}
