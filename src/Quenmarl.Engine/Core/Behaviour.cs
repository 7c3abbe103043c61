using System.Collections;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Engine.Core;

/// <summary>
/// A component with the usual lifecycle. Override only what you need: the frame calls Update, LateUpdate
/// and OnGUI only on enabled behaviours whose type overrides them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _enabledNotified;

    internal bool Started;
    /// <summary>Wake order: the frame callbacks run in it.</summary>
    internal long AwakeOrder;
    internal FrameCallbacks Overrides;
    /// <summary>The frame callback lists this behaviour is in (it may have left one not yet tidied).</summary>
    internal FrameCallbacks Listed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal bool IsEnabledNotified => _enabledNotified;

    /// <summary>
    /// Whether the frame callbacks have work in the coming frames even if no input arrives: an idle game sleeps
    /// only while no started, enabled component says so. Every component with frame callbacks of its own says so
    /// unless it overrides this; one that moves only for input, or only while something runs, answers for itself.
    /// </summary>
    protected internal virtual bool NeedsFrames => MethodCache.FrameCallbacksOf(GetType()) != FrameCallbacks.None;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    internal override void Dispatch(CallbackKind kind)
    {
        switch (kind)
        {
            case CallbackKind.Awake: Awake(); break;
            case CallbackKind.OnEnable: OnEnable(); break;
            case CallbackKind.Start: Start(); break;
            case CallbackKind.Update: Update(); break;
            case CallbackKind.LateUpdate: LateUpdate(); break;
            case CallbackKind.OnGUI: OnGUI(); break;
            case CallbackKind.OnDisable: OnDisable(); break;
            case CallbackKind.OnDestroy: OnDestroy(); break;
            case CallbackKind.OnApplicationQuit: OnApplicationQuit(); break;
        }
    }

    internal void RefreshEnabledState()
    {
        if (!Awoken || IsDestroyed) return;
        bool now = _enabled && gameObject.activeInHierarchy;
        if (now == _enabledNotified) return;
        _enabledNotified = now;
        var rt = gameObject.Runtime!;
        if (now)
        {
            rt.BehaviourEnabled(this);
            SafeCall(CallbackKind.OnEnable);
        }
        else
        {
            rt.LeaveFrameCallbacks(this);
            StopAllCoroutines();
            SafeCall(CallbackKind.OnDisable);
        }
    }

    internal void ForceDisabled()
    {
        if (!_enabledNotified) return;
        _enabledNotified = false;
        gameObject.Runtime!.LeaveFrameCallbacks(this);
        StopAllCoroutines();
        SafeCall(CallbackKind.OnDisable);
    }

    internal override void ResetCloneState()
    {
        Started = false;
        _enabledNotified = false;
        Listed = FrameCallbacks.None;
    }

    internal override void OnDetached()
    {
        var rt = gameObject.Runtime;
        rt?.Routines.StopAll(this);
        rt?.TimedCalls.CancelAll(this);
    }

    // ---- routines and timed calls ----

    public Coroutine StartCoroutine(IEnumerator routine) => GameRuntime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => GameRuntime.Current.Routines.Stop(routine);

    public void StopAllCoroutines() => gameObject.Runtime?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => GameRuntime.Current.TimedCalls.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => GameRuntime.Current.TimedCalls.Cancel(this, methodName);

    /// <summary>Cancels every timed call this behaviour has scheduled.</summary>
    public void CancelInvoke() => gameObject.Runtime?.TimedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => GameRuntime.Current.TimedCalls.IsPending(this, methodName);

    /// <summary>Calls <paramref name="methodName"/> on every component of this object that has it.</summary>
    public void SendMessage(string methodName) => Messages.Send(gameObject, methodName);
}
