using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Mouse button presses and releases as SDL reports them, caught by an SDL event watch. Polling the button
/// state once a frame misses a click shorter than a frame (a touchpad tap sends press and release together);
/// the events do not. Presses SDL makes up from touch screen fingers are left out: those come as touches.
/// </summary>
internal sealed class SdlMouseButtons : IButtonEdges, IDisposable
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (Uint32 each), button, state, clicks, padding, x, y.
    private const int WhichOffset = 12, ButtonOffset = 16, XOffset = 20, YOffset = 24;

    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    private delegate void EventWatch(IntPtr filter, IntPtr userData);

    private readonly EdgeQueue<ButtonEdge> _edges = new(64);
    private readonly object _gate = new();
    // Held here so the collector never frees what SDL calls.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly EventWatch _delete;

    private SdlMouseButtons(EventWatch add, EventWatch delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Watches SDL's events, or returns null when MonoGame's SDL library cannot be reached.</summary>
    public static SdlMouseButtons? TryWatch() =>
        SdlLibrary.TryGetExport("SDL_AddEventWatch", out var add) && SdlLibrary.TryGetExport("SDL_DelEventWatch", out var delete)
            ? new SdlMouseButtons(Marshal.GetDelegateForFunctionPointer<EventWatch>(add), Marshal.GetDelegateForFunctionPointer<EventWatch>(delete))
            : null;

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        if ((uint)Marshal.ReadInt32(e, WhichOffset) == TouchMouseId) return 1;
        byte button = Marshal.ReadByte(e, ButtonOffset);
        if (button is < (byte)MouseButton.Left or > (byte)MouseButton.Forward) return 1;
        var edge = new ButtonEdge((MouseButton)button, type == MouseButtonDown, Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset));
        lock (_gate) _edges.Add(edge);
        return 1;
    }

    // The edges arrive as SDL reads its events; nothing to compare.
    public void Poll(in MouseState mouse) { }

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
