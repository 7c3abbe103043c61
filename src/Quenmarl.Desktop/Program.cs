using Quenmarl.Desktop.Audio;
using Quenmarl.Desktop.Logging;
using Quenmarl.Desktop;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Timing;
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
                var names = SceneNames(log);
                Console.WriteLine(names.Count == 0 ? "This build has no scenes yet." : $"Scenes: {string.Join(", ", names)}");
                return 0;
        }

        var scenes = SceneNames(log);
        if (options.Scene is not null && !scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine(scenes.Count == 0
                ? $"Quenmarl: unknown scene {Echo.Quote(options.Scene)}: this build has no scenes yet"
                : $"Quenmarl: unknown scene {Echo.Quote(options.Scene)}; the scenes are: {string.Join(", ", scenes)}");
            return UsageError;
        }
        if (scenes.Count == 0) log.Write(LogLevel.Warning, "this build has no scenes yet: the window stays empty");
        return Play(options, log);
    }

    private static int Play(LaunchOptions options, ILogSink log)
    {
        using var session = GameSession.Open(options.DataDir, options.Scene, log);
        return session.Run(runtime => new QuenmarlGame(runtime, options.Scene, log, placement: session.WindowPlacement));
    }

    /// <summary>The scenes a build knows, asked of a runtime that touches neither the store nor the devices.</summary>
    private static List<string> SceneNames(ILogSink log)
    {
        using var probe = new GameRuntime(new Clock(), new PreferenceStore(new MemoryPreferenceStorage()),
            new SilentAudioDevice(), log, new RecordingPlatform());
        GameLaunch.Register(probe);
        return new List<string>(GameLaunch.SceneNames(probe));
    }

    private static string Version()
    {
        var v = typeof(Launcher).Assembly.GetName().Version ?? new Version(0, 0, 0);
        return $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
