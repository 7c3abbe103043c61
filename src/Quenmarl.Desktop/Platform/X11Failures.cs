using System.Runtime.InteropServices;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Left alone, Xlib ends the process on any X error and on a lost connection to the X server, with nothing
/// saved. An error (most often the window destroyed by another program) becomes a normal stop instead; a lost
/// connection gets a final save and an exit, since Xlib allows no going on after one.
/// </summary>
internal static class X11Failures
{
    private const string LibX11 = "libX11.so.6";
    public const int ExitCode = 1;
    // XErrorEvent on 64-bit: type, display, resourceid, serial, then error_code and request_code bytes.
    private const int ResourceIdOffset = 16, ErrorCodeOffset = 32, RequestCodeOffset = 33;

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    private delegate int IOErrorHandler(IntPtr display);

    // Kept for the life of the process: Xlib may call them until the very end, the window's teardown included.
    private static ErrorHandler? _onError;
    private static IOErrorHandler? _onIOError;
    private static ILogSink? _log;
    private static Action? _windowLost, _connectionLost;
    private static int _errors;

    /// <summary>
    /// Installs the handlers when the game runs on X. <paramref name="windowLost"/> may be called many times;
    /// <paramref name="connectionLost"/> is called once, must save, and is followed by the exit.
    /// </summary>
    public static void Watch(ILogSink log, Action windowLost, Action connectionLost)
    {
        _log = log;
        _windowLost = windowLost;
        _connectionLost = connectionLost;
        if (_onError is not null) return;
        _onError = OnError;
        _onIOError = OnIOError;
        try
        {
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(_onError));
            XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_onIOError));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Warning, $"X errors cannot be watched ({e.Message}): losing the display ends the game unsaved");
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // Every later frame repeats the error until the loop stops: one line is enough.
        if (Interlocked.Increment(ref _errors) == 1)
        {
            byte code = Marshal.ReadByte(errorEvent, ErrorCodeOffset), request = Marshal.ReadByte(errorEvent, RequestCodeOffset);
            long resource = Marshal.ReadInt64(errorEvent, ResourceIdOffset);
            _log?.Write(LogLevel.Error, $"X error {code} (request {request}, resource 0x{resource:x}): the window cannot be used any more (destroyed by another program?); saving and stopping");
        }
        _windowLost?.Invoke();
        return 0;
    }

    private static int OnIOError(IntPtr display)
    {
        _log?.Write(LogLevel.Error, "the connection to the X server was lost: saving and stopping");
        try
        {
            _connectionLost?.Invoke();
        }
        finally
        {
            // Returning would let Xlib exit on its own; nothing that needs the display may run any more.
            Console.Error.Flush();
            _exit(ExitCode);
        }
        return 0;
    }

    [DllImport(LibX11)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(LibX11)]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
