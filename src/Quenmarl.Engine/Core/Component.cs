using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    internal bool Awoken { get; private set; }
    public bool IsDestroyed { get; private set; }

    internal void Bind(GameObject go) => _gameObject = go;

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        if (this is Behaviour b) gameObject.Runtime!.BehaviourAwoken(b);
        OnAttached();
        SafeCall(CallbackKind.Awake);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (Awoken) SafeCall(CallbackKind.OnDestroy);
        IsDestroyed = true;
        OnDetached();
    }

    /// <summary>Engine-side registration (colliders, canvases); runs just before Awake.</summary>
    internal virtual void OnAttached() { }

    internal virtual void OnDetached() { }

    internal virtual void Dispatch(CallbackKind kind) { }

    /// <summary>One faulty callback is logged with its component's name and the frame goes on.</summary>
    internal void SafeCall(CallbackKind kind)
    {
        try
        {
            Dispatch(kind);
        }
        catch (Exception e)
        {
            var rt = _gameObject?.Runtime;
            string where = $"{GetType().Name} on '{_gameObject?.name}' ({kind})";
            if (rt is not null) rt.Log.Write(LogLevel.Error, $"{where}: {e}");
        }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public static void Destroy(GameObject go) => GameObject.Destroy(go);

    /// <summary>Clones the component's own state for <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.</summary>
    internal virtual Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.Awoken = false;
        c.IsDestroyed = false;
        c.ResetCloneState();
        return c;
    }

    /// <summary>Clears per-instance runtime state a shallow clone must not share with its original.</summary>
    internal virtual void ResetCloneState() { }

    public override string ToString() => $"{GetType().Name}({_gameObject?.name})";
}
