using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quenmarl.Desktop.Input;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.scenes;

namespace Quenmarl.Desktop;

/// <summary>
/// The window around one runtime: input in, one runtime step and one recorded scene render per update, and a
/// draw and present only when the recording would change what the window shows.
/// </summary>
internal sealed class QuenmarlGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameRuntime _runtime;
    private readonly string? _startScene;
    private readonly ILogSink _log;
    private InputFeeder? _input;
    private SdlPointerEvents? _sdlPointer;
    private readonly SceneRenderer _renderer = new();
    private FontBook? _fonts;
    private SpriteBatchSurface? _surface;
    private RedrawGate? _redraw;
    private readonly IFrameObserver? _frames;
    private readonly BackBufferCapture _capture;
    private ScreenshotKey? _screenshotKey;
    private readonly bool _skipUnchangedFrames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private ScreenOrientation _requestedOrientation;
    private bool _orientationPending;
    private volatile bool _stopRequested;

    /// <param name="frames">Told how each frame ended; for measuring the loop.</param>
    /// <param name="skipUnchangedFrames">False draws and presents every frame, even one that repeats the picture on screen.</param>
    public QuenmarlGame(GameRuntime runtime, string? startScene, ILogSink log, IFrameObserver? frames = null, bool skipUnchangedFrames = true)
    {
        _runtime = runtime;
        _startScene = startScene;
        _log = log;
        _frames = frames;
        _capture = new BackBufferCapture(log);
        runtime.FrameCapture = _capture;
        _skipUnchangedFrames = skipUnchangedFrames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowShape.PortraitDefault.X,
            PreferredBackBufferHeight = WindowShape.PortraitDefault.Y,
            SynchronizeWithVerticalRetrace = true,
        };
        // A fixed 60 Hz step sleeps between frames, so an idle screen stays cheap even where vsync does
        // nothing (Xvfb, some drivers); unfocused, MonoGame's inactive sleep makes it cheaper still.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quenmarl";
    }

    /// <summary>Thread-safe: the loop ends at its next update, the normal way.</summary>
    public void RequestStop() => _stopRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        _sdlPointer = SdlPointerEvents.TryWatch();
        if (_sdlPointer is null) _log.Write(LogLevel.Warning, "the mouse is polled once a frame: clicks shorter than a frame may be missed");
        _screenshotKey = new ScreenshotKey(Window, _runtime, _capture, _log);
        _input = new InputFeeder(_sdlPointer ?? (IPointerEvents)new PolledPointerEvents(), KeyEdges.Watch(Window));
        Window.ClientSizeChanged += OnClientSizeChanged;
        _runtime.Screen.OrientationRequested += OnOrientationRequested;
        _runtime.QuitRequested += Exit;
        ReportScreenSize();
        _runtime.Screen.CommitPendingForHost();
        var size = BackBufferSize;
        string? driver = VideoDriver.Current();
        _log.Write(LogLevel.Info, $"window: {size.X}x{size.Y} ({driver ?? "unknown"} video)");
        if (VideoDriver.IsInvisible(driver))
            _log.Write(LogLevel.Warning, "no display could be reached (check DISPLAY or WAYLAND_DISPLAY): the game runs, but its window cannot be seen");
        GameLaunch.Start(_runtime, _startScene);
    }

    protected override void LoadContent()
    {
        _fonts = FontBook.Load(_log);
        _surface = new SpriteBatchSurface(GraphicsDevice, _fonts);
        _redraw = new RedrawGate(_surface);
    }

    protected override void UnloadContent()
    {
        _sdlPointer?.Dispose();
        _surface?.Dispose();
        _fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopRequested)
        {
            Exit();
            return;
        }
        var touches = TouchPanel.GetCapabilities().IsConnected ? TouchPanel.GetState() : default;
        _input?.Feed(_runtime.Input, Mouse.GetState(), touches, ClientSize, BackBufferSize);
        _runtime.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        ApplyOrientationRequest();
        base.Update(gameTime);
        _screenshotKey?.Update();
        RecordFrame();
    }

    // Recorded here, not drawn in Draw, so a frame that repeats the picture on screen skips both the drawing
    // and the swap. When MonoGame catches up with several updates in one tick, a skip asked by one of them
    // holds for the tick; a change in a later one is then shown a tick late.
    private void RecordFrame()
    {
        var size = BackBufferSize;
        if (_redraw is null || size.X < 1 || size.Y < 1) return;
        _renderer.Render(_runtime, _redraw.BeginRecording());
        if (!_skipUnchangedFrames || _capture.IsWaiting || _redraw.NeedsPresent(size.X, size.Y, _clock.Elapsed)) return;
        SuppressDraw();
        _frames?.FrameSkipped();
    }

    // A minimised or collapsed window has nothing to draw into.
    protected override bool BeginDraw()
    {
        var size = BackBufferSize;
        return size.X >= 1 && size.Y >= 1 && base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_surface is null || _redraw is null) return;
        _redraw.ToDraw.ReplayInto(_surface);
        _surface.EndFrame();
        var size = BackBufferSize;
        _capture.Deliver(GraphicsDevice, new Rectangle(0, 0, size.X, size.Y));
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var size = BackBufferSize;
        _redraw?.Presented(size.X, size.Y, _clock.Elapsed);
        _frames?.FramePresented();
    }

    private Point ClientSize => new(Window.ClientBounds.Width, Window.ClientBounds.Height);

    private Point BackBufferSize
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e) => ReportScreenSize();

    private void ReportScreenSize()
    {
        var size = BackBufferSize;
        _runtime.Screen.Resize(size.X, size.Y);
    }

    // Requests arrive in the middle of a step; the window is reshaped once the step is over.
    private void OnOrientationRequested(ScreenOrientation orientation)
    {
        _requestedOrientation = orientation;
        _orientationPending = true;
    }

    private void ApplyOrientationRequest()
    {
        if (!_orientationPending) return;
        _orientationPending = false;
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        if (WindowShape.For(_requestedOrientation, BackBufferSize, new Point(mode.Width, mode.Height)) is not { } size) return;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        // No ClientSizeChanged follows a resize of our own making.
        ReportScreenSize();
    }
}
