/*
 * Turns the command line into the process's exit code. Arguments that fail to parse and unknown
 * scenes end with 2, version and help print and end with 0, and anything else opens a session
 * whose run gives the code.
 */
using Quenmarl.Desktop.Logging;
using Quenmarl.Desktop;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.scenes;

return Launcher.Run(args);

internal static class Launcher
{
    private const int UsageError = 2;

    public static int Run(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine($"Quenmarl: {options.Error}");
            Console.Error.WriteLine("Try 'Quenmarl --help'.");
            return UsageError;
        }
        var log = new ConsoleLog();
        switch (options.Action)
        {
            case LaunchAction.Version:
                Console.WriteLine($"Quenmarl {Version()}");
                return 0;
            case LaunchAction.Help:
                Console.WriteLine(LaunchOptions.Usage);
                var names = GameLaunch.SceneNames.ToList();
                Console.WriteLine(names.Count == 0 ? "This build has no scenes yet." : $"Scenes: {string.Join(", ", names)}");
                return 0;
        }

        var scenes = GameLaunch.SceneNames.ToList();
        // No scene given passes; a given name must equal a listed one, and is refused before a
        // session opens.
        if (options.Scene is not null && !scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine(scenes.Count == 0
                ? $"Quenmarl: unknown scene {Echo.Quote(options.Scene)}: this build has no scenes yet"
                : $"Quenmarl: unknown scene {Echo.Quote(options.Scene)}; the scenes are: {string.Join(", ", scenes)}");
            return UsageError;
        }
        // An empty list gets here only when no scene was asked for, since a named one was refused
        // above.
        if (scenes.Count == 0) log.Write(LogLevel.Warning, "this build has no scenes yet: the window stays empty");
        return Play(options, log);
    }

    private static int Play(LaunchOptions options, ILogSink log)
    {
        // Disposed once Run has returned or thrown; the placement is read only when Run calls the
        // lambda.
        using var session = GameSession.Open(options.DataDir, options.Scene, log);
        return session.Run(runtime => new QuenmarlGame(runtime, options.Scene, log, placement: session.WindowPlacement));
    }


    private static string Version()
    {
        // Build is -1 in a two-part version, so 1.2 prints as 1.2.0; a revision is dropped.
        var v = typeof(Launcher).Assembly.GetName().Version ?? new Version(0, 0, 0);
        return $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
