using System.Runtime.InteropServices;

namespace Quenmarl.Desktop.Idle;

/// <summary>
/// Sleeps on SDL's event queue: until a deadline, or at once when any event (a key, the mouse, the window, a
/// <see cref="Wake"/> from another thread) arrives. The event stays queued for MonoGame to read.
/// </summary>
internal sealed class SdlEventWait : IEventWait, IDisposable
{
    // SDL_USEREVENT: MonoGame reads and ignores it.
    private const int UserEvent = 0x8000;
    // sizeof(SDL_Event).
    private const int EventSize = 56;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeout(IntPtr sdlEvent, int milliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(IntPtr sdlEvent);

    private readonly Func<TimeSpan> _now;
    private readonly WaitEventTimeout _wait;
    private readonly PushEvent _push;
    private readonly object _gate = new();
    // SDL copies the event it is given, so one prepared event serves every wake, from any thread.
    private IntPtr _wakeEvent;

    private SdlEventWait(Func<TimeSpan> now, WaitEventTimeout wait, PushEvent push)
    {
        _now = now;
        _wait = wait;
        _push = push;
        _wakeEvent = Marshal.AllocHGlobal(EventSize);
        Marshal.Copy(new byte[EventSize], 0, _wakeEvent, EventSize);
        Marshal.WriteInt32(_wakeEvent, UserEvent);
    }

    /// <summary>The wait on MonoGame's SDL, timed by <paramref name="now"/>; null when that library cannot be reached.</summary>
    public static SdlEventWait? TryOpen(Func<TimeSpan> now) =>
        SdlLibrary.TryGetExport("SDL_WaitEventTimeout", out var wait) && SdlLibrary.TryGetExport("SDL_PushEvent", out var push)
            ? new SdlEventWait(now, Marshal.GetDelegateForFunctionPointer<WaitEventTimeout>(wait), Marshal.GetDelegateForFunctionPointer<PushEvent>(push))
            : null;

    public void Sleep(TimeSpan deadline, TimeSpan notBefore)
    {
        var left = deadline - _now();
        if (left <= TimeSpan.Zero) return;
        // Rounded up, so a wake for something due finds it due.
        if (_wait(IntPtr.Zero, (int)Math.Ceiling(Math.Min(left.TotalMilliseconds, int.MaxValue))) != 1) return;
        var early = notBefore - _now();
        if (early > TimeSpan.Zero) Thread.Sleep(early);
    }

    public void Wake()
    {
        lock (_gate)
        {
            if (_wakeEvent != IntPtr.Zero) _push(_wakeEvent);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Marshal.FreeHGlobal(_wakeEvent);
            _wakeEvent = IntPtr.Zero;
        }
    }
}
