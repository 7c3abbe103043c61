using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.share;
using Quenmarl.Game.ui;

namespace Quenmarl.Desktop.Input;

/// <summary>F12 saves a picture of the frame into the game's data folder, as the share button does, without the card.</summary>
internal sealed class ScreenshotKey
{
    public const string FolderHint = "Its folder cannot be written";

    private readonly GameRuntime _runtime;
    private readonly BackBufferCapture _capture;
    private readonly ILogSink _log;
    private readonly List<Task<SavedScreenshot>> _writing = new();
    private bool _pressed, _held;

    public ScreenshotKey(GameWindow window, GameRuntime runtime, BackBufferCapture capture, ILogSink log)
    {
        _runtime = runtime;
        _capture = capture;
        _log = log;
        window.KeyDown += (_, e) =>
        {
            if (e.Key != Keys.F12 || _held) return;
            _held = true;
            _pressed = true;
        };
        window.KeyUp += (_, e) => { if (e.Key == Keys.F12) _held = false; };
    }

    /// <summary>Once per update, before the frame is recorded: a press asks for this frame's picture.</summary>
    public void Update()
    {
        ReportWritten();
        if (!_pressed) return;
        _pressed = false;
        CaptureThisFrame();
    }

    // Apart from Update: a lambda's captured locals are allocated on entry to the method that declares them,
    // which would cost every frame, pressed or not.
    private void CaptureThisFrame()
    {
        string destination = ScreenshotFile.PathFor(_runtime.Platform.PersistentDataPath, _runtime.Time.localNow());
        _capture.CaptureAfterDraw(frame => _writing.Add(ScreenshotFile.SaveAsync(frame, destination)));
    }

    private void ReportWritten()
    {
        for (int i = _writing.Count - 1; i >= 0; i--)
        {
            var writing = _writing[i];
            if (!writing.IsCompleted) continue;
            _writing.RemoveAt(i);
            var saved = writing.Result;
            if (!saved.Saved)
            {
                _log.Write(LogLevel.Error, $"screenshot could not be saved to {saved.Path}: {saved.Problem}");
                NoticeStrip.instance?.Show(ShareCard.NotSavedText, FolderHint);
            }
            else _log.Write(LogLevel.Info, $"screenshot saved: {saved.Path}");
        }
    }
}
