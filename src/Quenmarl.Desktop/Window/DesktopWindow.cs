using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// The window as a desktop player expects it: it opens where it was last left, toggles borderless full screen,
/// takes the shape a forced orientation asks for, never gets smaller than <see cref="MonitorFit.MinimumSize"/>,
/// and holds the game's screen as a viewport (<see cref="GameViewport"/>).
/// </summary>
internal sealed class DesktopWindow
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly WindowPlacementFile? _file;
    private readonly ILogSink _log;
    private readonly GameViewport _viewport = new();
    private WindowPlacement _start;
    // Where the window goes back to when full screen ends, and what is saved while full screen.
    private WindowPlacement _windowed;
    private ScreenOrientation _requestedOrientation;
    private bool _orientationPending, _fullScreenTogglePending;
    private bool _fullScreen;

    public DesktopWindow(GraphicsDeviceManager graphics, GameWindow window, WindowPlacementFile? file, ILogSink log)
    {
        _graphics = graphics;
        _window = window;
        _file = file;
        _log = log;
        var monitors = SdlDisplays.Monitors();
        _start = file?.Load() is { } saved ? MonitorFit.Clamp(saved, monitors) : MonitorFit.FirstLaunch(monitors);
        _windowed = _start with { FullScreen = false };
        graphics.PreferredBackBufferWidth = _start.Width;
        graphics.PreferredBackBufferHeight = _start.Height;
        window.AllowUserResizing = true;
    }

    public bool IsFullScreen => _fullScreen;

    /// <summary>Where the game's screen lies in the window, in back buffer pixels.</summary>
    public Rectangle Viewport => _viewport.Bounds;

    /// <summary>Once the window exists: its place, its minimum size, and full screen if it was left so.</summary>
    public void Open()
    {
        if (!SdlDisplays.TrySetMinimumSize(_window.Handle, MonitorFit.MinimumSize))
            _log.Write(LogLevel.Warning, "the window's minimum size cannot be set: SDL's call is out of reach");
        _window.Position = new Point(_start.X, _start.Y);
        if (_start.FullScreen) SetFullScreen(true);
    }

    /// <summary>F11, or Alt with Enter.</summary>
    public static bool IsFullScreenShortcut(Keys key, in KeyboardState keyboard) =>
        key == Keys.F11 || (key == Keys.Enter && (keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt)));

    public void RequestFullScreenToggle() => _fullScreenTogglePending = true;

    /// <summary>Requests arrive in the middle of a step; the window is reshaped once the step is over.</summary>
    public void RequestOrientation(ScreenOrientation orientation)
    {
        _requestedOrientation = orientation;
        _orientationPending = true;
    }

    /// <summary>Carries out what was asked since the last call; true when the window may have changed size.</summary>
    public bool ApplyRequests(Point backBuffer)
    {
        bool changed = false;
        if (_fullScreenTogglePending)
        {
            _fullScreenTogglePending = false;
            SetFullScreen(!_fullScreen);
            changed = true;
        }
        if (_orientationPending)
        {
            _orientationPending = false;
            _viewport.Force(_requestedOrientation);
            // A full-screen window keeps its monitor's shape; the viewport takes the asked-for one inside it.
            if (!_fullScreen && WindowShape.For(_requestedOrientation, backBuffer, MonitorOf(backBuffer)) is { } size)
                Resize(size);
            changed = true;
        }
        return changed;
    }

    /// <summary>Lays the game's screen out in a back buffer of this size.</summary>
    public Rectangle UpdateViewport(Point backBuffer) => _viewport.Update(backBuffer);

    /// <summary>Keeps the window's placement for the next launch.</summary>
    public void Save()
    {
        if (_file is null) return;
        var placement = _fullScreen ? _windowed with { FullScreen = true } : CurrentWindowed();
        _file.Save(placement);
    }

    private WindowPlacement CurrentWindowed()
    {
        var at = _window.Position;
        var size = _window.ClientBounds;
        return new WindowPlacement(at.X, at.Y, size.Width, size.Height, false);
    }

    // Borderless and as large as its monitor, which window managers take for full screen; it needs none,
    // and no video mode changes.
    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen) return;
        if (on)
        {
            var monitors = SdlDisplays.Monitors(whole: true);
            if (monitors.Count == 0)
            {
                _log.Write(LogLevel.Warning, "full screen: no monitor is known, the window stays as it is");
                return;
            }
            _windowed = CurrentWindowed();
            var monitor = monitors[Math.Max(0, MonitorFit.MostOverlapped(Bounds(_windowed), monitors))];
            _fullScreen = true;
            _window.IsBorderless = true;
            SetBounds(monitor);
            return;
        }
        _fullScreen = false;
        _window.IsBorderless = false;
        SetBounds(Bounds(_windowed));
    }

    private static Rectangle Bounds(WindowPlacement p) => new(p.X, p.Y, p.Width, p.Height);

    private void SetBounds(Rectangle bounds)
    {
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _window.Position = bounds.Location;
    }

    // The reshaped window is moved, as little as it takes, to stay on its monitor.
    private void Resize(Point size)
    {
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        var placed = MonitorFit.Clamp(CurrentWindowed(), SdlDisplays.Monitors());
        _window.Position = new Point(placed.X, placed.Y);
    }

    private Point MonitorOf(Point window)
    {
        var monitors = SdlDisplays.Monitors();
        if (monitors.Count == 0) return Point.Zero;
        int i = MonitorFit.MostOverlapped(new Rectangle(_window.Position, window), monitors);
        return monitors[Math.Max(0, i)].Size;
    }
}
