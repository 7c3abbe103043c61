using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Mouse presses, releases and motion as SDL reports them, caught by an SDL event watch. Polling the button
/// state once a frame misses a click shorter than a frame (a touchpad tap sends press and release together);
/// the events do not. The polled position misses motion too: under X, SDL refreshes it only on raw relative
/// input, so a pointer moved by absolute motion (remote desktops, virtual machines, tablets) seems to stand
/// still while a button is held. Events SDL makes up from touch screen fingers are left out: those come as
/// touches.
/// </summary>
internal sealed class SdlPointerEvents : IPointerEvents, IDisposable
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    // SDL_MouseMotionEvent and SDL_MouseButtonEvent share these: type, timestamp, windowID, which (Uint32
    // each), then the motion's state or the button, state, clicks and padding, then x and y.
    private const int WhichOffset = 12, ButtonOffset = 16, XOffset = 20, YOffset = 24;

    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    private delegate void EventWatch(IntPtr filter, IntPtr userData);

    private readonly EdgeQueue<ButtonEdge> _edges = new(64);
    private readonly object _gate = new();
    private Point _position;
    // Held here so the collector never frees what SDL calls.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly EventWatch _delete;

    private SdlPointerEvents(EventWatch add, EventWatch delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Watches SDL's events, or returns null when MonoGame's SDL library cannot be reached.</summary>
    public static SdlPointerEvents? TryWatch() =>
        SdlLibrary.TryGetExport("SDL_AddEventWatch", out var add) && SdlLibrary.TryGetExport("SDL_DelEventWatch", out var delete)
            ? new SdlPointerEvents(Marshal.GetDelegateForFunctionPointer<EventWatch>(add), Marshal.GetDelegateForFunctionPointer<EventWatch>(delete))
            : null;

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp)) return 1;
        if ((uint)Marshal.ReadInt32(e, WhichOffset) == TouchMouseId) return 1;
        var at = new Point(Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset));
        lock (_gate)
        {
            _position = at;
            if (type == MouseMotion) return 1;
            byte button = Marshal.ReadByte(e, ButtonOffset);
            if (button is >= (byte)MouseButton.Left and <= (byte)MouseButton.Forward)
                _edges.Add(new ButtonEdge((MouseButton)button, type == MouseButtonDown, at.X, at.Y));
        }
        return 1;
    }

    // The events arrive as SDL reads them; nothing to compare.
    public void Poll(in MouseState mouse) { }

    public Point Position
    {
        get
        {
            lock (_gate) return _position;
        }
    }

    /// <summary>The oldest edge not yet taken, if any.</summary>
    public bool TryPeek(out ButtonEdge edge)
    {
        lock (_gate)
        {
            edge = _edges.Count > 0 ? _edges.Peek() : default;
            return _edges.Count > 0;
        }
    }

    public void Take()
    {
        lock (_gate) _edges.Drop();
    }

    public void Dispose() => _delete(_filterPointer, IntPtr.Zero);
}
