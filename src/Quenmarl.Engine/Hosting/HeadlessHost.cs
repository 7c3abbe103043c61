using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Hosting;

/// <summary>
/// A runtime without a window: fixed time steps, scripted touches and keys, recorded sound, links and
/// log. Tests and benchmarks drive the real components through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public GameRuntime Runtime { get; }
    public MemoryLog Log { get; } = new();
    public RecordingAudioDevice Audio { get; } = new();
    public RecordingPlatform Platform { get; }
    public HeadlessFrameCapture Capture { get; } = new();
    public RecordingShareSheet ShareSheet { get; } = new();
    public RecordingShell Shell { get; } = new();
    public IPreferenceStorage Storage { get; }
    public float StepSeconds { get; set; } = DefaultStep;

    private readonly List<Touch> _nextTouches = new();
    private readonly List<KeyCode> _nextKeys = new();
    private readonly SceneRenderer _renderer = new();

    /// <param name="writeStoreInBackground">
    /// The store writes on its own thread, as the game's does; <see cref="PreferenceStore.WaitForWrites"/> waits for
    /// it. Otherwise every write is done by the end of its frame, so a test sees it at once.
    /// </param>
    public HeadlessHost(IPreferenceStorage? storage = null, int width = 540, int height = 960, string dataPath = "", bool writeStoreInBackground = false)
    {
        Storage = storage ?? new MemoryPreferenceStorage();
        Platform = new RecordingPlatform(dataPath);
        Runtime = new GameRuntime(new Clock(), new PreferenceStore(Storage, writeStoreInBackground), Audio, Log, Platform);
        Runtime.Screen.Resize(width, height);
        Runtime.Screen.CommitPendingForHost();
        Runtime.FrameCapture = Capture;
        Runtime.ShareSheet = ShareSheet;
        Runtime.Shell = Shell;
    }

    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="StepSeconds"/> each; queued input goes into the first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.MakeCurrent();
            Runtime.Input.BeginFrame();
            foreach (var t in _nextTouches) Runtime.Input.AddTouch(t);
            foreach (var k in _nextKeys) { Runtime.Input.PressKey(k); }
            _nextTouches.Clear();
            Runtime.Step(StepSeconds);
            Capture.Deliver(Runtime.Screen);
            foreach (var k in _nextKeys) Runtime.Input.ReleaseKey(k);
            _nextKeys.Clear();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / StepSeconds - 1e-4f);
        Step(Math.Max(1, frames));
    }

    public void QueueTouch(int finger, Vector2 position, TouchPhase phase) => _nextTouches.Add(new Touch(finger, position, phase));

    public void PressKey(KeyCode key) => _nextKeys.Add(key);

    /// <summary>Presses a finger at <paramref name="from"/>, moves it to <paramref name="to"/> over <paramref name="moveFrames"/> frames, lifts it.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 4, int finger = 0)
    {
        QueueTouch(finger, from, TouchPhase.Began);
        Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            QueueTouch(finger, Vector2.Lerp(from, to, i / (float)moveFrames), TouchPhase.Moved);
            Step();
        }
        QueueTouch(finger, to, TouchPhase.Ended);
        Step();
    }

    /// <summary>A tap: down in one frame, up in the next, at screen pixels (origin bottom-left).</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        QueueTouch(finger, at, TouchPhase.Began);
        Step();
        QueueTouch(finger, at, TouchPhase.Ended);
        Step();
    }

    public void Render(IRenderSurface surface)
    {
        Runtime.MakeCurrent();
        _renderer.Render(Runtime, surface);
    }

    public void Dispose() => Runtime.Dispose();
}
