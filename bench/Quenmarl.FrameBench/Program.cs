using Microsoft.Xna.Framework;
using Quenmarl.Desktop;
using Quenmarl.Desktop.Logging;
using Quenmarl.Engine.Logging;
using Quenmarl.FrameBench;

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"framebench: {e.Message}");
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

var log = new WarningsOnlyLog(new ConsoleLog());
var meter = new FrameMeter(options);
using var store = new PreparedStore(options.Case, options.PictureCache);
int exit;
using (var session = GameSession.Open(store.DataDir, options.Case.Scene, log))
{
    exit = session.Run(openRuntime =>
    {
        var placement = options.Case.Window is null ? null : session.WindowPlacement;
        // The script joins the runtime as the window opens it, before its first scene loads.
        var game = new QuenmarlGame(() => ScriptedPlayer.Follow(openRuntime(), options.Case.Script), options.Case.Scene, log, meter,
            options.SkipUnchangedFrames, placement);
        // As the baseline's loop: uncapped is an unlimited loop without vsync.
        if (!options.Capped)
        {
            game.IsFixedTimeStep = false;
            ((GraphicsDeviceManager)game.Services.GetService(typeof(IGraphicsDeviceManager))!).SynchronizeWithVerticalRetrace = false;
        }
        // Xvfb has no window manager to give focus; unfocused, MonoGame would sleep 20 ms every tick.
        game.InactiveSleepTime = TimeSpan.Zero;
        meter.Stop = game.Exit;
        return game;
    });
}

if (meter.Result is null)
{
    Console.Error.WriteLine("framebench: the game ended before the last measured frame");
    return 1;
}
Console.Out.WriteLine(meter.Result);
Console.Error.WriteLine($"framebench: {options.CaseName}{(options.Capped ? " capped" : "")}: " +
    $"{meter.PresentedWhileMeasured} of {options.Frames} measured frames presented");
return exit;

/// <summary>The game's warnings and errors, and the window's size: the figures are the output, not the start-up chatter.</summary>
internal sealed class WarningsOnlyLog(ILogSink next) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info || message.StartsWith("window: ", StringComparison.Ordinal)) next.Write(level, message);
    }
}
