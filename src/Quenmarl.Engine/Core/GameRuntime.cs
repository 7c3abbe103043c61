using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Core;

/// <summary>
/// One running game: its objects, clock, input, store and services. The frame loop lives here; hosts call
/// <see cref="Step"/> once per frame. The runtime is ambient per thread so component code can use the
/// familiar static accessors (Time, Input, PlayerPrefs) while tests run many runtimes side by side.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? s_current;

    public static GameRuntime Current =>
        s_current ?? throw new InvalidOperationException("No game runtime is running on this thread.");

    public static bool HasCurrent => s_current is not null;

    internal object?[] StaticSlots = new object?[16];

    /// <summary>
    /// Counts changes of any object's place, parent, activity or life (each transform notes the count at its
    /// last change), so point queries keep a shape's world box until something on its way to the root changes.
    /// </summary>
    internal long PlacementVersion;

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly CallbackList _updates = new(FrameCallbacks.Update);
    private readonly CallbackList _lateUpdates = new(FrameCallbacks.LateUpdate);
    private readonly CallbackList _guis = new(FrameCallbacks.OnGUI);
    private long _awakeCount;
    // Something woke or was enabled since the last walk of the behaviours waiting for Start: only then can one start.
    private bool _startsDue;
    private readonly List<GameObject> _destroyQueue = new();
    private bool _loadingBatch;
    private readonly List<Component> _batchAwake = new();

    public Clock Time { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; } = new();
    public TimedCallRunner TimedCalls { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public SceneIndex Index { get; } = new();
    public CanvasSystem Canvases { get; } = new();
    public KeyboardFocus Focus { get; } = new();
    public ImmediateGui Gui { get; } = new();
    public IAudioDevice Audio { get; }
    public ILogSink Log { get; }
    public IPlatformServices Platform { get; }
    /// <summary>The host's share services; null where it has none (the game then logs and shares nothing).</summary>
    public IFrameCapture? FrameCapture { get; set; }
    public IShareSheet? ShareSheet { get; set; }
    public IDesktopShell? Shell { get; set; }
    internal MissingMethods MissingMethods { get; }

    /// <summary>Raised when the game asks to end (a quit button); the host closes the window.</summary>
    public event Action? QuitRequested;

    public GameRuntime(Clock clock, PreferenceStore prefs, IAudioDevice audio, ILogSink log, IPlatformServices platform)
    {
        Time = clock;
        Prefs = prefs;
        prefs.Attach(clock, log);
        Audio = audio;
        Log = log;
        Platform = platform;
        MissingMethods = new MissingMethods(log);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    public void MakeCurrent() => s_current = this;

    public IReadOnlyList<GameObject> Objects => _objects;

    public void RequestQuit() => QuitRequested?.Invoke();

    internal void Register(GameObject go) => _objects.Add(go);

    /// <summary>Inside a batch, Awake waits until the whole batch exists, so builders can set fields first.</summary>
    public void BeginBatch() => _loadingBatch = true;

    public void EndBatch()
    {
        _loadingBatch = false;
        // Awake for the whole batch first, then OnEnable, so enabling code can rely on its neighbours' Awake.
        for (int i = 0; i < _batchAwake.Count; i++)
        {
            var c = _batchAwake[i];
            if (!c.IsDestroyed && !c.Awoken && c.gameObject.activeInHierarchy) c.RunAwake();
        }
        for (int i = 0; i < _batchAwake.Count; i++)
            if (_batchAwake[i] is Behaviour b && !b.IsDestroyed) b.RefreshEnabledState();
        _batchAwake.Clear();
    }

    internal bool InBatch => _loadingBatch;

    internal void BeginNestedBatch(out bool outer)
    {
        outer = _loadingBatch;
        _loadingBatch = true;
    }

    internal void EndNestedBatch(bool outer)
    {
        if (outer) return;
        EndBatch();
    }

    internal void ComponentAdded(Component c)
    {
        if (_loadingBatch) { _batchAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy)
        {
            c.RunAwake();
            if (c is Behaviour b) b.RefreshEnabledState();
        }
    }

    internal void BehaviourAwoken(Behaviour b)
    {
        b.AwakeOrder = ++_awakeCount;
        b.Overrides = MethodCache.FrameCallbacksOf(b.GetType());
        _behaviours.Add(b);
        _pendingStart.Add(b);
        _startsDue = true;
    }

    internal void BehaviourEnabled(Behaviour b)
    {
        if (!b.Started) _startsDue = true;
        JoinFrameCallbacks(b);
    }

    private void JoinFrameCallbacks(Behaviour b)
    {
        var joining = b.Overrides & ~b.Listed;
        if (joining == FrameCallbacks.None) return;
        b.Listed |= joining;
        if ((joining & FrameCallbacks.Update) != 0) _updates.Join(b);
        if ((joining & FrameCallbacks.LateUpdate) != 0) _lateUpdates.Join(b);
        if ((joining & FrameCallbacks.OnGUI) != 0) _guis.Join(b);
    }

    internal void LeaveFrameCallbacks(Behaviour b)
    {
        if ((b.Listed & FrameCallbacks.Update) != 0) _updates.Leave();
        if ((b.Listed & FrameCallbacks.LateUpdate) != 0) _lateUpdates.Leave();
        if ((b.Listed & FrameCallbacks.OnGUI) != 0) _guis.Leave();
    }

    internal void QueueDestroy(GameObject go)
    {
        if (go.IsDestroying) return;
        go.MarkDestroying();
        _destroyQueue.Add(go);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        Time.Advance(dt);
        Screen.CommitPending();

        RunStarts();
        Canvases.ProcessPointer(this);
        Focus.ProcessKeys(this);
        // Fixed physics steps come before the frame's components, so they see where the bodies are now.
        Physics.Advance(this);
        _updates.Run(CallbackKind.Update);
        // Tweens first: a routine or timed call that waits as long as a tween it started then finds the tween
        // finished, however long the frame was.
        Tweens.Advance(this);
        Routines.Advance(this, RoutineWake.Frame);
        TimedCalls.Advance(this);
        _lateUpdates.Run(CallbackKind.LateUpdate);
        Gui.BeginPass();
        _guis.Run(CallbackKind.OnGUI);
        Routines.Advance(this, RoutineWake.EndOfFrame);
        EndOfFrame();
    }

    /// <summary>
    /// Real seconds until the runtime next has work that no input brings: 0 while anything moves or waits on the next
    /// frame, infinity when only input can change anything. A host may sleep that long instead of stepping frames that
    /// change nothing, and hand the time slept to <see cref="Clock.Skip"/>.
    /// </summary>
    public double SecondsUntilDue()
    {
        if (_destroyQueue.Count > 0 || Scenes.HasPendingLoad || Tweens.LiveCount > 0 || Physics.AnyAwake) return 0;
        if (_startsDue)
            for (int i = 0; i < _pendingStart.Count; i++)
                if (_pendingStart[i].isActiveAndEnabled) return 0;
        double due = Math.Min(Routines.SecondsUntilDue(Time), TimedCalls.SecondsUntilDue(Time));
        due = Math.Min(due, Prefs.SecondsUntilWrite());
        if (due <= 0) return 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.isActiveAndEnabled && b.NeedsFrames) return 0;
        }
        return due;
    }

    private void RunStarts()
    {
        // Start may create objects whose own Start must wait for the next frame, as with any other creation.
        int n = _pendingStart.Count;
        if (n == 0 || !_startsDue) return;
        _startsDue = false;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed) continue;
            if (!b.isActiveAndEnabled) { _pendingStart[kept++] = b; continue; }
            b.Started = true;
            b.SafeCall(CallbackKind.Start);
        }
        int added = _pendingStart.Count - n;
        for (int i = 0; i < added; i++) _pendingStart[kept + i] = _pendingStart[n + i];
        _pendingStart.RemoveRange(kept + added, _pendingStart.Count - kept - added);
    }

    private void EndOfFrame()
    {
        // Destruction can queue more destruction (children, OnDestroy handlers): drain until quiet.
        while (_destroyQueue.Count > 0)
        {
            var go = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            DestroyNow(go);
        }
        CompactLists();
        bool sceneChanged = Scenes.CommitPendingLoadUnlessHeld();
        Prefs.Flush();
        // A scene change is where a player leaves a board: what it saved is on the disk before the next scene
        // plays (the frame that builds a scene is a long one anyway).
        if (sceneChanged) Prefs.WaitForWrites();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].gameObject);
        go.TearDown();
        _needsCompaction = true;
    }

    private bool _needsCompaction;

    private void CompactLists()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        Index.Compact();
        Canvases.Compact();
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void UnloadSceneObjects()
    {
        // Every leaving object hears OnDisable while the whole scene is still intact, as in any unload;
        // only then is anything torn down, so a component can still read its neighbours to save its state.
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.transform.parent is not null || go.SurvivesSceneLoads) continue;
            DisableTree(go);
        }
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            if (i >= _objects.Count) continue;
            var go = _objects[i];
            if (go.IsDestroyed || go.transform.parent is not null) continue;
            if (go.SurvivesSceneLoads) continue;
            go.MarkDestroying();
            DestroyNow(go);
        }
        // OnDestroy handlers of the unloaded objects may have destroyed kept ones: honour that now.
        while (_destroyQueue.Count > 0)
        {
            var go = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            DestroyNow(go);
        }
        _needsCompaction = true;
        CompactLists();
    }

    private static void DisableTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) b.ForceDisabled();
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    /// <summary>
    /// The process is ending: every live behaviour hears OnApplicationQuit (to save what it holds), then the
    /// store is flushed. Hosts call this once, on any way out.
    /// </summary>
    public void Shutdown()
    {
        MakeCurrent();
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsDestroyed) b.SafeCall(CallbackKind.OnApplicationQuit);
        }
        Prefs.FlushAtExit();
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroying) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !t.IsDestroyed) yield return t;
        }
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.IsDestroying && go.activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    public void Dispose()
    {
        Prefs.Flush();
        Prefs.Dispose();
        if (s_current == this) s_current = null;
    }
}
