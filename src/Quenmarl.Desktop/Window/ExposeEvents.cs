using System.Runtime.InteropServices;

namespace Quenmarl.Desktop.Window;

/// <summary>
/// Tells when the window was exposed (uncovered, mapped, restored): the picture in it may be gone and must be
/// presented again, changed or not. An idle game presents only then, not on a timer.
/// </summary>
internal sealed class ExposeEvents : IDisposable
{
    private const int WindowEvent = 0x200, Exposed = 3;
    // SDL_WindowEvent: type, timestamp, windowID (Uint32 each), then the event's kind.
    private const int KindOffset = 12;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatch(IntPtr filter, IntPtr userData);

    // Held here so the collector never frees what SDL calls.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly EventWatch _delete;
    private volatile bool _exposed;

    private ExposeEvents(EventWatch add, EventWatch delete)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Watches SDL's events, or returns null when MonoGame's SDL library cannot be reached.</summary>
    public static ExposeEvents? TryWatch() =>
        SdlLibrary.TryGetExport("SDL_AddEventWatch", out var add) && SdlLibrary.TryGetExport("SDL_DelEventWatch", out var delete)
            ? new ExposeEvents(Marshal.GetDelegateForFunctionPointer<EventWatch>(add), Marshal.GetDelegateForFunctionPointer<EventWatch>(delete))
            : null;

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        if (Marshal.ReadInt32(e) == WindowEvent && Marshal.ReadByte(e, KindOffset) == Exposed) _exposed = true;
        return 1;
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool Take()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    public void Dispose() => _delete(_filterPointer, IntPtr.Zero);
}
