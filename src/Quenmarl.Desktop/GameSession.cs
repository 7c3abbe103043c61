using Quenmarl.Desktop.Audio;
using Quenmarl.Desktop.Logging;
using Quenmarl.Desktop.Platform;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Timing;
using Quenmarl.Game.art;
using Quenmarl.Game.scenes;
using Quenmarl.Game.share;

namespace Quenmarl.Desktop;

/// <summary>
/// The game as the executable runs it: the store in the data folder, the sound device, the desktop's services
/// and one runtime with every scene registered, then a window over that runtime until it closes.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>The window's size and place between launches, beside the store.</summary>
    public WindowPlacementFile WindowPlacement { get; }
    private static readonly TimeSpan PictureWriteWait = TimeSpan.FromSeconds(2);
    private readonly Task<GameRuntime> _opening;
    private readonly ILogSink _log;
    private bool _saved;

    private GameSession(Task<GameRuntime> opening, WindowPlacementFile placement, ILogSink log)
    {
        _opening = opening;
        WindowPlacement = placement;
        _log = log;
    }

    /// <summary>The runtime, once the session has finished opening it (this may wait); throws what stopped it.</summary>
    public GameRuntime Runtime => _opening.GetAwaiter().GetResult();

    /// <summary>
    /// Starts opening the session and returns before it is done: the store, the sound device, the settings
    /// and the runtime take tens of milliseconds (most of it compiling code run for the first time), and are
    /// made while the window opens.
    /// </summary>
    /// <param name="dataDir">The folder for the store and the game's files; null for the per-user folders.</param>
    public static GameSession Open(string? dataDir, string? scene, ILogSink log)
    {
        LaunchTimeline.Mark("session opening");
        var folders = UserFolders.Resolve(dataDir);
        var pictures = new PictureCache(folders.CacheDir, log, static () => ArtVersion.Current);
        PictureCache.Current = pictures;
        pictures.StartTrimming();
        FontLocator.StartMatching(log, pictures);
        var placement = new WindowPlacementFile(Path.Combine(folders.ConfigDir, WindowPlacementFile.FileName), log);
        Task.Run(() => GameLaunch.Prewarm(scene, ExpectedWindow(placement)));
        var opening = Task.Run(() => OpenRuntime(folders, log));
        LaunchTimeline.Mark("session opened, window next");
        return new GameSession(opening, placement, log);
    }

    // The window opens as it closed, or at the first launch's size (smaller only on a small monitor); a full-screen
    // one is as large as a monitor not known yet.
    private static (int Width, int Height)? ExpectedWindow(WindowPlacementFile placement) => placement.Peek() switch
    {
        { FullScreen: true } => null,
        { } p => (p.Width, p.Height),
        null => (WindowShape.PortraitDefault.X, WindowShape.PortraitDefault.Y),
    };

    private static GameRuntime OpenRuntime(UserFolders folders, ILogSink log)
    {
        var opening = Task.Run(() =>
        {
            long begun = LaunchTimeline.Begin();
            var device = MonoGameAudioDevice.Open(log);
            LaunchTimeline.Since(begun, "sound device open");
            return device;
        });
        var reading = Task.Run(() => ServiceSettingsLoader.Load(ServiceSettingsLoader.ShippedPath, Path.Combine(folders.ConfigDir, ServiceSettings.FileName), log));
        EnsureFolder(folders.DataDir, log);
        long storeBegun = LaunchTimeline.Begin();
        var storage = new JsonFileStorage(folders.StorePath, log);
        LaunchTimeline.Since(storeBegun, "store read");
        log.Write(LogLevel.Info, $"store: {Echo.Quote(storage.Path)}");
        var audio = opening.GetAwaiter().GetResult();
        var settings = reading.GetAwaiter().GetResult();
        var platform = new DesktopPlatform(folders.DataDir, settings.StoreWebAddress, log);
        var runtime = new GameRuntime(new Clock(), new PreferenceStore(storage, writeInBackground: true), audio, log, platform);
        ServiceSettings.Current = settings;
        runtime.ShareSheet = new ShareCardSheet();
        runtime.Shell = new DesktopShell(log);
        PushNotifications.Start(settings.PushAppId, log);
        GameLaunch.Register(runtime);
        LaunchTimeline.Mark("runtime open");
        return runtime;
    }

    /// <summary>The runtime once opened; null when opening it failed (the window's start reports why).</summary>
    private GameRuntime? OpenedRuntime()
    {
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
        }
        return _opening.IsCompletedSuccessfully ? _opening.Result : null;
    }

    /// <summary>
    /// Runs the window <paramref name="createGame"/> makes until it closes: 0 then, 1 when no display, window
    /// or GL context could be had or the display was lost. Every way out but a kill saves the store. The game
    /// is given <see cref="Runtime"/> to ask for once its window is open.
    /// </summary>
    public int Run(Func<Func<GameRuntime>, QuenmarlGame> createGame)
    {
        bool displayLost = false;
        int exitCode = 1;
        QuenmarlGame? game = null;
        try
        {
            game = createGame(() => Runtime);
            string? driver = VideoDriver.Current();
            if (VideoDriver.IsInvisible(driver))
            {
                _log.Write(LogLevel.Error, $"no display could be reached (SDL chose its {driver} driver; check DISPLAY or WAYLAND_DISPLAY)");
                // Nothing has run, so there is nothing to save.
                _saved = true;
                return 1;
            }
            if (driver == "x11")
            {
                X11Failures.Watch(_log,
                    windowLost: () =>
                    {
                        displayLost = true;
                        game?.RequestStop();
                    },
                    connectionLost: SaveOnce);
            }
            using var signals = new ShutdownSignals(game.RequestStop);
            game.Run();
            SaveOnce();
            exitCode = displayLost ? X11Failures.ExitCode : 0;
            return exitCode;
        }
        // No usable GL: nothing can be shown, so say why and stop; the store is saved below.
        catch (Exception e)
        {
            _log.Write(LogLevel.Error, $"the game stopped: {e}");
            return 1;
        }
        finally
        {
            SaveOnce();
            using var deadline = new TeardownDeadline(_log, exitCode, TeardownDeadline.Limit);
            // A window that another program destroyed cannot be torn down: Xlib would end the process over it.
            if (!displayLost) game?.Dispose();
        }
    }

    private void SaveOnce()
    {
        if (_saved) return;
        _saved = true;
        if (OpenedRuntime() is not { } runtime) return;
        runtime.Shutdown();
        if (runtime.Prefs.IsDirty) _log.Write(LogLevel.Error, "stopped: the latest changes could not be saved");
        else _log.Write(LogLevel.Info, "stopped: the store is saved");
    }

    private static void EnsureFolder(string dir, ILogSink log)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"data folder {Echo.Quote(dir)} cannot be created: {e.Message}");
        }
    }

    public void Dispose()
    {
        OpenedRuntime()?.Dispose();
        // Pictures drawn in this launch are kept for the next, unless the disk keeps us waiting.
        if (PictureCache.Current?.Flush(PictureWriteWait) == false) _log.Write(LogLevel.Warning, "picture cache: not every picture was written before the game closed");
    }
}
