using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quenmarl.Desktop.Idle;
using Quenmarl.Desktop.Input;
using Quenmarl.Desktop.Platform;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.screen;
using Quenmarl.Game.ui;

namespace Quenmarl.Desktop;

/// <summary>
/// The window around one runtime: input in, one runtime step and one recorded scene render per update, and a
/// draw and present only when the recording would change what the window shows.
/// </summary>
internal sealed class QuenmarlGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<GameRuntime> _openRuntime;
    private GameRuntime _runtime = null!;
    private readonly string? _startScene;
    private readonly ILogSink _log;
    private InputFeeder? _input;
    private SdlPointerEvents? _sdlPointer;
    private readonly SceneRenderer _renderer = new();
    private FontBook? _fonts;
    private SpriteBatchSurface? _surface;
    private GpuTextures? _textures;
    private RedrawGate? _redraw;
    private StaticLayerDrawer? _layers;
    private LayerCheck? _layerCheck;
    private readonly IFrameObserver? _frames;
    private readonly BackBufferCapture _capture;
    private ScreenshotKey? _screenshotKey;
    private LateOpenerFailures? _lateOpenerFailures;
    private readonly bool _skipUnchangedFrames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly DesktopWindow _window;
    // The colour around the game's screen, and since when the picture on screen has been held.
    private Microsoft.Xna.Framework.Color _barColor = Microsoft.Xna.Framework.Color.Black;
    private bool _sceneUnbuilt, _sceneStarting, _steppedOnce;
    // The loop's own kind of step, taken up again once the launch's first frame is out.
    private bool? _fixedStepAfterLaunch;
    // A scene's first frame is drawn before the runtime steps again: updates MonoGame runs to catch up before that
    // draw would lift the scene's curtain unseen, and its first picture is the curtain alone. Held a short while at most.
    private TimeSpan? _firstFrameUndrawnSince;
    private static readonly TimeSpan MaxFirstFrameHold = TimeSpan.FromSeconds(0.25);
    // A board takes the gamepad's Start as its back key (pause); elsewhere that would quit.
    private bool _onBoard;
    private TimeSpan? _heldSince;
    private Rectangle _presentedViewport;
    private Point _presentedSize;
    // The drawing context can take a few frames to follow a new window size (Mesa under X does), and a
    // picture presented before it has is shifted and cut: every frame is presented for a while after one.
    private TimeSpan _presentEveryFrameUntil;
    private volatile bool _stopRequested;
    // Sleeps between frames that change nothing; null where every frame is drawn or SDL's queue cannot be waited on.
    private SdlEventWait? _eventWait;
    private IdleSleeper? _idle;
    // One count of what was allocated since the heaps were last compacted, for a rest and for large uploads alike.
    private readonly RestCompaction _compaction = RestCompaction.ForProcess();
    private static readonly TimeSpan MaxLayoutHold = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan PresentEveryFrameAfterResize = TimeSpan.FromSeconds(0.5);
    private ExposeEvents? _exposed;
    // A resize the X server has made and MonoGame not yet taken, or a drawable of another size than the back buffer:
    // frames wait for them, a short while at most, should they ever disagree for good.
    private UnappliedResize? _unappliedResize;
    private GlDrawable? _drawable;
    private TimeSpan _drawableWatchedUntil;
    private TimeSpan? _resizeUnappliedSince;
    private bool _drawAbandoned;
    private static readonly TimeSpan MaxResizeHold = TimeSpan.FromSeconds(0.25);

    /// <param name="runtime">Asked for once the window is open: the runtime may still be opening while the window does.</param>
    /// <param name="frames">Told how each frame ended; for measuring the loop.</param>
    /// <param name="skipUnchangedFrames">False draws and presents every frame, even one that repeats the picture on screen.</param>
    /// <param name="placement">Where the window's size and place are kept between launches; null opens at the default size.</param>
    public QuenmarlGame(Func<GameRuntime> runtime, string? startScene, ILogSink log, IFrameObserver? frames = null, bool skipUnchangedFrames = true,
        WindowPlacementFile? placement = null)
    {
        _openRuntime = runtime;
        _startScene = startScene;
        _log = log;
        _frames = frames;
        _capture = new BackBufferCapture(log);
        _skipUnchangedFrames = skipUnchangedFrames;
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = true, PreferredDepthStencilFormat = DepthFormat.None };
        _window = new DesktopWindow(_graphics, Window, placement, log);
        // A fixed 60 Hz step sleeps between frames, so an idle screen stays cheap even where vsync does
        // nothing (Xvfb, some drivers); unfocused, MonoGame's inactive sleep makes it cheaper still.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "Quenmarl";
    }

    /// <summary>Thread-safe: the loop ends at its next update, the normal way.</summary>
    public void RequestStop()
    {
        _stopRequested = true;
        _idle?.Wake();
    }

    protected override void Initialize()
    {
        LaunchTimeline.Mark("window and GL context made");
        _drawable = GlDrawable.TryOpen(Window.Handle, _log);
        if (_drawable is null) _log.Write(LogLevel.Warning, "the first frame at a new window size may show cut: the GL drawable's size is out of reach");
        _runtime = _openRuntime();
        LaunchTimeline.Mark("runtime handed to the window");
        _runtime.FrameCapture = _capture;
        base.Initialize();
        _sdlPointer = SdlPointerEvents.TryWatch();
        if (_sdlPointer is null) _log.Write(LogLevel.Warning, "the mouse is polled once a frame: clicks shorter than a frame may be missed");
        _screenshotKey = new ScreenshotKey(Window, _runtime, _capture, _log);
        if (_runtime.Platform is DesktopPlatform platform)
        {
            _lateOpenerFailures = platform.LateFailures;
            _lateOpenerFailures.Arrived += () => _idle?.Wake();
        }
        _input = new InputFeeder(_sdlPointer ?? (IPointerEvents)new PolledPointerEvents(), KeyEdges.Watch(Window));
        if (_skipUnchangedFrames) OpenIdleSleeper();
        _exposed = ExposeEvents.TryWatch();
        _unappliedResize = UnappliedResize.TryOpen(Window.Handle);
        if (_unappliedResize is null) _log.Write(LogLevel.Warning, "a frame drawn just as the window is resized may show shifted: SDL's window size is out of reach");
        _window.Open();
        // The context was made in MonoGame's first window, of its default size, and its drawable kept that size. The window
        // is not shown yet, so a present renews it unseen; asking the drawable first would cost the first frame a few
        // milliseconds more (the first read back).
        if (BackBufferSize != new Point(GraphicsDeviceManager.DefaultBackBufferWidth, GraphicsDeviceManager.DefaultBackBufferHeight)
            && _drawable?.Renew(GraphicsDevice) == true)
            LaunchTimeline.Mark("drawable renewed at the window's size");
        WindowIcon.Apply(Window.Handle, _log);
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        _runtime.Screen.OrientationRequested += _window.RequestOrientation;
        _runtime.Scenes.sceneLoaded += OnSceneLoaded;
        _runtime.QuitRequested += Exit;
        ReportScreenSize();
        _runtime.Screen.CommitPendingForHost();
        var size = BackBufferSize;
        _log.Write(LogLevel.Info, $"window: {size.X}x{size.Y} ({VideoDriver.Current() ?? "unknown"} video)");
        RecordFirstPicture();
        // MonoGame's first tick would otherwise wait out the rest of a 60 Hz step before the first picture.
        _fixedStepAfterLaunch = IsFixedTimeStep;
        IsFixedTimeStep = false;
    }

    /// <summary>
    /// The launch's first picture, recorded before anything of the game is built: its first scene's closed curtain, as
    /// that scene's first frame shows it. Drawn before the runtime steps, so the window shows it at once.
    /// </summary>
    private void RecordFirstPicture()
    {
        var screen = _runtime.Screen;
        var frame = _redraw!.BeginRecording();
        var background = GameLaunch.DrawFirstPicture(frame, _startScene, screen.width, screen.height);
        frame.LayoutSize = new Point(screen.width, screen.height);
        _barColor = SpriteBatchSurface.Premultiplied(background);
        _firstFrameUndrawnSince = _clock.Elapsed;
    }

    // Once the first picture is out. Loaded before any step, the scene starts in the first one: the frame after it is whole.
    private void OpenFirstScene()
    {
        GameLaunch.Start(_runtime, _startScene);
        _sceneUnbuilt = false;
        _sceneStarting = true;
        LaunchTimeline.Mark("first scene loaded");
    }

    protected override void LoadContent()
    {
        var size = BackBufferSize;
        _fonts = FontBook.Load(_log, size.X * size.Y);
        var copy = BackBufferCopy.TryOpen(_log);
        _textures = new GpuTextures(GraphicsDevice, _log, () => _clock.Elapsed, _compaction.Compact, copy);
        _surface = new SpriteBatchSurface(GraphicsDevice, _fonts, _textures);
        _redraw = new RedrawGate(_surface);
        _layers = new StaticLayerDrawer(GraphicsDevice, _surface, _log, copy);
        if (LayerCheck.Requested) _layerCheck = new LayerCheck(GraphicsDevice, _surface, _drawable, _log);
        _textures.Swapped += _layers.PictureChanged;
        // Checked frames draw every picture call by call too: nothing is composed only.
        if (_layerCheck is null) _textures.ComposedElsewhere = _layers.OnlyInBase;
        LaunchTimeline.Mark("drawing set up");
    }

    private void OpenIdleSleeper()
    {
        _eventWait = SdlEventWait.TryOpen(() => _clock.Elapsed);
        if (_eventWait is null) _log.Write(LogLevel.Warning, "the game cannot sleep while idle: it steps every frame");
        else _idle = new IdleSleeper(() => _clock.Elapsed, _eventWait, TargetElapsedTime, _compaction.Resting);
    }

    protected override void UnloadContent()
    {
        _idle = null;
        _eventWait?.Dispose();
        _exposed?.Dispose();
        _drawable?.Dispose();
        _sdlPointer?.Dispose();
        _layers?.Dispose();
        _surface?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopRequested)
        {
            Exit();
            return;
        }
        if (LaunchTimeline.Enabled && _redraw is not { AnyPresented: true }) LaunchTimeline.Mark("update");
        if (_firstFrameUndrawnSince is { } since && _clock.Elapsed - since < MaxFirstFrameHold)
        {
            base.Update(gameTime);
            return;
        }
        _firstFrameUndrawnSince = null;
        var touches = TouchPanel.GetCapabilities().IsConnected ? TouchPanel.GetState() : default;
        if (_input is not null)
        {
            _input.Feed(_runtime.Input, Mouse.GetState(), touches, ClientSize, BackBufferSize, _window.Viewport);
            _input.FeedGamePad(_runtime.Input, GamePad.GetState(PlayerIndex.One), _onBoard);
        }
        float step = (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_steppedOnce && _fixedStepAfterLaunch is { } fixedStep)
        {
            IsFixedTimeStep = fixedStep;
            _fixedStepAfterLaunch = null;
        }
        if (_idle is { Resuming: true }) IsFixedTimeStep = true;
        if (_idle is not null) step = _idle.BeginStep(_runtime.Time, step);
        bool first = !_steppedOnce;
        if (first) OpenFirstScene();
        // The launch's first scene moves on as it starts (FirstScene): it is shown first, and the next one built after.
        _runtime.Scenes.HoldLoads = first;
        _runtime.Step(step);
        _runtime.Scenes.HoldLoads = false;
        _steppedOnce = true;
        // No ClientSizeChanged follows a resize of our own making.
        if (_window.ApplyRequests(BackBufferSize)) ReportScreenSize();
        base.Update(gameTime);
        _screenshotKey?.Update();
        if (_lateOpenerFailures?.TryTake() == true) NoticeStrip.instance?.Show(LinkOpening.CouldNotOpen, LinkOpening.NothingOpensIt);
        // The tick after a sleep runs unfixed, so the input or the moment that ended it is handled at once.
        // Input already taken from the window and waiting for its frame brings no event to end a sleep.
        if (RecordFrame(beforeLoop: gameTime.TotalGameTime == TimeSpan.Zero) && IsFixedTimeStep && _idle is not null && _input is not { Waiting: true } && _idle.SleepIfIdle(_runtime, Earlier(_redraw!.RepeatDueAt, _textures!.SettlesAt))) IsFixedTimeStep = false;
    }

    // Recorded here, not drawn in Draw, so a frame that repeats the picture on screen skips both the drawing
    // and the swap. When MonoGame catches up with several updates in one tick, a skip asked by one of them
    // holds for the tick; a change in a later one is then shown a tick late.
    /// <returns>True when the frame showed nothing new, so the loop may rest.</returns>
    /// <param name="beforeLoop">MonoGame's update before its loop, which no draw follows: a skip asked there would skip the loop's first draw.</param>
    private bool RecordFrame(bool beforeLoop)
    {
        var size = BackBufferSize;
        if (_redraw is null) return false;
        if (size.X < 1 || size.Y < 1) return true;
        if (_sceneUnbuilt)
        {
            // Loaded at the end of this step, started in the next: drawn now it would be a board half made.
            _sceneUnbuilt = false;
            _sceneStarting = true;
            if (!beforeLoop) SuppressDraw();
            _frames?.FrameSkipped();
            return false;
        }
        bool mustPresent = !_skipUnchangedFrames || _capture.IsWaiting || _clock.Elapsed < _presentEveryFrameUntil || _exposed?.Take() == true
            || _textures?.WantsFrame == true;
        if (HoldsLastLayout())
        {
            if (mustPresent || _window.Viewport != _presentedViewport || _redraw.NeedsRepeat(size.X, size.Y, _clock.Elapsed)) return false;
            SuppressDraw();
            _frames?.FrameSkipped();
            // The hold ends by time, not by anything the runtime schedules.
            return false;
        }
        var frame = _redraw.BeginRecording();
        _renderer.Render(_runtime, frame);
        if (_sceneStarting) _firstFrameUndrawnSince = _clock.Elapsed;
        _sceneStarting = false;
        frame.LayoutSize = new Point(_runtime.Screen.width, _runtime.Screen.height);
        _barColor = SpriteBatchSurface.Premultiplied(Camera.main?.backgroundColor ?? Engine.Rendering.Color.black);
        if (mustPresent || _redraw.NeedsPresent(size.X, size.Y, _clock.Elapsed)) return false;
        SuppressDraw();
        _frames?.FrameSkipped();
        return true;
    }

    /// <summary>
    /// Between a resize and the notifier's next check the layouts are still those of the old size: the picture
    /// on screen, laid out for it, is shown whole instead (for a short while at most, should the notifier wait
    /// on a paused game).
    /// </summary>
    private bool HoldsLastLayout()
    {
        var layouts = DeviceChange.resolution;
        bool behind = DeviceChange.isAlive && layouts != System.Numerics.Vector2.Zero && _redraw!.AnyPresented
            && (layouts.X != _runtime.Screen.width || layouts.Y != _runtime.Screen.height)
            && _redraw.OnScreen.LayoutSize == new Point((int)layouts.X, (int)layouts.Y);
        if (!behind)
        {
            _heldSince = null;
            return false;
        }
        _heldSince ??= _clock.Elapsed;
        return _clock.Elapsed - _heldSince.Value < MaxLayoutHold;
    }

    private static TimeSpan Earlier(TimeSpan a, TimeSpan b) => a < b ? a : b;

    // A minimised or collapsed window has nothing to draw into.
    protected override bool BeginDraw()
    {
        var size = BackBufferSize;
        if (size.X >= 1 && size.Y >= 1 && base.BeginDraw()) return true;
        _firstFrameUndrawnSince = null;
        return false;
    }

    private bool ResizeUnapplied(Point backBuffer, bool renewDrawable)
    {
        // The drawable takes its size before the window's is read, so a resize landing between the two is seen by both.
        _drawable?.TakeSize();
        if (_unappliedResize?.Differs(backBuffer) != true && !DrawableDiffers(backBuffer, renewDrawable))
        {
            _resizeUnappliedSince = null;
            return false;
        }
        _resizeUnappliedSince ??= _clock.Elapsed;
        return _clock.Elapsed - _resizeUnappliedSince.Value < MaxResizeHold;
    }

    // Only a while after a resize can the drawable have another size; the check (three small reads) is spared other frames.
    private bool DrawableDiffers(Point backBuffer, bool renew)
    {
        bool resizing = _clock.Elapsed < _drawableWatchedUntil || (backBuffer != _presentedSize && _presentedSize != Point.Zero);
        if (_drawable is null || !resizing || _drawable.Fits(backBuffer)) return false;
        return !(renew && _drawable.Renew(GraphicsDevice) && _drawable.Fits(backBuffer));
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_surface is null || _redraw is null) return;
        if (!_redraw.AnyPresented) LaunchTimeline.Mark("first draw");
        var size = BackBufferSize;
        var device = GraphicsDevice;
        var screen = _window.Viewport;
        var toDraw = _redraw.ToDraw;
        var layout = toDraw.LayoutSize;
        // A frame laid out for another size (the window changed since) is shown whole, in its own shape.
        var frame = layout == screen.Size ? screen : LetterBox(screen, layout);
        device.Viewport = new Viewport(frame);
        _surface.Scale = layout.Y > 0 ? frame.Height / (float)layout.Y : 1f;
        _textures?.BeginFrame();
        if (_surface.Scale == 1f) _textures?.Prepare(toDraw);
        // Asked last before the frame's first draw, once the drawable has taken its size for the frame: a frame for a
        // size the window has left is not drawn, and the next tick's events bring the new one. A drawable still at the
        // size it had before MonoGame took the new one is made to take it again first.
        _drawAbandoned = ResizeUnapplied(size, renewDrawable: true);
        if (_drawAbandoned) return;
        if (frame != new Rectangle(0, 0, size.X, size.Y))
        {
            device.Viewport = new Viewport(0, 0, size.X, size.Y);
            device.Clear(_barColor);
            device.Viewport = new Viewport(frame);
        }
        bool rested = _redraw.Rests(size.X, size.Y, _clock.Elapsed);
        if (_surface.Scale != 1f || _layers is null) toDraw.ReplayInto(_surface);
        else if (_layerCheck is not null) _layerCheck.Draw(toDraw, device.Viewport, _layers, rested, size);
        else _layers.Draw(toDraw, device.Viewport, rested);
        _surface.EndFrame();
        if (rested && _surface.Scale == 1f) _textures?.Rest();
        if (!_redraw.AnyPresented) LaunchTimeline.Mark("first frame drawn, present next");
        _capture.Deliver(device, frame);
        base.Draw(gameTime);
    }

    private static Rectangle LetterBox(Rectangle screen, Point frame)
    {
        if (frame.X < 1 || frame.Y < 1) return screen;
        var fit = GameViewport.Fit(screen.Width, screen.Height, frame.X / (float)frame.Y);
        return new Rectangle(screen.X + fit.X, screen.Y + fit.Y, fit.Width, fit.Height);
    }

    protected override void EndDraw()
    {
        // Nothing was drawn: the picture on screen stays.
        if (_drawAbandoned) return;
        _firstFrameUndrawnSince = null;
        bool first = _redraw is { AnyPresented: false };
        base.EndDraw();
        if (first)
        {
            LaunchTimeline.Mark("first frame presented");
            FirstUseWarmup.Start();
        }
        _presentedViewport = _window.Viewport;
        var size = BackBufferSize;
        if (size != _presentedSize)
        {
            _presentEveryFrameUntil = _clock.Elapsed + PresentEveryFrameAfterResize;
            // The launch's drawable was renewed before the window was shown.
            if (_presentedSize != Point.Zero) _drawableWatchedUntil = _presentEveryFrameUntil;
        }
        _presentedSize = size;
        _redraw?.Presented(size.X, size.Y, _clock.Elapsed);
        _frames?.FramePresented();
        // Work that would hold up a frame is done here, in the pause before the next. A layer is not made in a window
        // resized since its frame was drawn: the next frame, laid out for the new size, plans its own.
        if (_layers is { HasPending: true } && !ResizeUnapplied(size, renewDrawable: false)) _layers.KeepPending();
        _textures?.GiveBackUploadedPixels();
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

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (DesktopWindow.IsFullScreenShortcut(e.Key, Keyboard.GetState())) _window.RequestFullScreenToggle();
    }

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        _sceneUnbuilt = true;
        _onBoard = _runtime.FindObjectsOfType<GameLogic>(includeInactive: true).Any();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _window.Save();
        _layerCheck?.Report();
        base.OnExiting(sender, args);
    }

    // The game's screen is the viewport: its size is what the game lays out for and what decides portrait or landscape.
    private void ReportScreenSize()
    {
        var screen = _window.UpdateViewport(BackBufferSize);
        _runtime.Screen.Resize(screen.Width, screen.Height);
    }
}
