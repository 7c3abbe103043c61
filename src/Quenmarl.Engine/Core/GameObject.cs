/*
 * Holds a scene node's components and keeps their lifecycle in step with whether the node is
 * active. An activation change takes two passes: UpdateActiveInHierarchy settles the flags of the
 * subtree, then AnnounceActivation wakes components and notifies behaviours. Attach hands a new
 * component to the runtime, Destroy queues the object there, and TearDown runs the disable and
 * destroy callbacks. Instantiate clones a tree inside a runtime batch and remaps its references
 * before the batch ends. A null Runtime marks a template: SetActive only stores its flag and
 * Destroy ignores it.
 */
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Core;

/// <summary>A named node of the scene that carries components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // The hierarchy's state, kept up to date over a whole subtree before any of it hears OnEnable/OnDisable.
    private bool _activeInHierarchy;
    // What the components were last told: differs from the above only while a change is being announced.
    private bool _lastActiveInHierarchy;

    public string name;
    public Transform transform { get; }
    public GameRuntime? Runtime { get; private set; }
    public bool IsTemplate => Runtime is null;
    public bool IsDestroying { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneLoads { get; internal set; }
    /// <summary>Tweens running on this object, so killing them all is free for one that has none.</summary>
    internal int LiveTweens;

    /// <summary>Creates a live object in the current runtime.</summary>
    public GameObject(string name = "GameObject", bool ui = false) : this(name, ui, GameRuntime.Current) { }

    private GameObject(string name, bool ui, GameRuntime? runtime)
    {
        this.name = name;
        transform = ui ? new RectTransform(this) : new Transform(this);
        Runtime = runtime;
        runtime?.Register(this);
        // Both flags start equal, so a new object has no change to announce. A template starts as
        // inactive in the hierarchy even though its activeSelf is true.
        _activeInHierarchy = _lastActiveInHierarchy = runtime is not null;
    }

    /// <summary>Creates a detached template: no lifecycle until <see cref="Instantiate"/> copies it.</summary>
    public static GameObject CreateTemplate(string name, bool ui = false) => new(name, ui, null);

    public IReadOnlyList<Component> Components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (Runtime is not null) RefreshActivation();
    }

    /// <summary>
    /// The object's place or flag changed: updates the hierarchy state of its subtree, then brings
    /// OnEnable/OnDisable (and a deferred Awake) in line with it.
    /// </summary>
    internal void RefreshActivation()
    {
        UpdateActiveInHierarchy();
        AnnounceActivation();
    }

    private void UpdateActiveInHierarchy()
    {
        var parent = transform.parent;
        // Reads the parent's stored flag, so a parent must be settled before its children. An
        // object with activeSelf true under an inactive parent comes out false.
        _activeInHierarchy = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        transform.Moved();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.UpdateActiveInHierarchy();
    }

    private void AnnounceActivation()
    {
        bool now = activeInHierarchy;
        if (now != _lastActiveInHierarchy)
        {
            // Recorded before the callbacks run, so a callback that sets off another announcement
            // does not repeat this one.
            _lastActiveInHierarchy = now;
            // Indexed with a live Count because a callback may add a component, which would make a
            // foreach throw.
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                // Awake has to come first, since RefreshEnabledState returns early for a component
                // that has not awoken. In a batch, such a component therefore gets neither call
                // here.
                if (now && !c.Awoken && !Runtime!.InBatch) c.RunAwake();
                if (c is Behaviour b) b.RefreshEnabledState();
            }
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.AnnounceActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        // Binding comes before the runtime hears of the component, because its gameObject getter
        // throws until then.
        c.Bind(this);
        _components.Add(c);
        Runtime?.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of attachment wins. T may be an interface, which the class
        // constraint permits.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On a false return component is null, despite its non-nullable type.
        component = c!;
        return c is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is let through explicitly because it starts with activeInHierarchy false. The
        // search is depth first, own components before children.
        if (includeInactive || activeInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only this object's own flag, so a call on an active object under an inactive
        // parent still yields results. Matches are appended; the list is not cleared.
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void MarkDestroying()
    {
        IsDestroying = true;
        transform.Moved();
    }

    internal void TearDown()
    {
        bool wasActive = _lastActiveInHierarchy;
        IsDestroying = true;
        // Behaviours are all disabled before any component is destroyed, so OnDisable on this
        // object can still use its siblings.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (wasActive && c is Behaviour b) b.ForceDisabled();
        }
        for (int i = 0; i < _components.Count; i++) _components[i].RunDestroy();
        // Set after the OnDestroy callbacks, so they still see the object as not destroyed.
        IsDestroyed = true;
        _activeInHierarchy = _lastActiveInHierarchy = false;
        transform.Moved();
        transform.DetachForDestroy();
    }

    public static void Destroy(GameObject go)
    {
        if (go.Runtime is null) return;
        go.Runtime.QueueDestroy(go);
        // The loop body runs once, as t becomes null after it. It marks the descendants at once,
        // ahead of their teardown; go itself is only handed to QueueDestroy.
        for (var t = go.transform; t is not null; t = null)
            foreach (var child in t.Children) MarkTree(child.gameObject);
    }

    private static void MarkTree(GameObject go)
    {
        go.MarkDestroying();
        foreach (var child in go.transform.Children) MarkTree(child.gameObject);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        // The flag goes on the root, so a call on a child covers the tree it belongs to.
        var root = go.transform.root.gameObject;
        root.SurvivesSceneLoads = true;
    }

    /// <summary>Deep copy of <paramref name="original"/> and its children; references inside the copied tree are remapped.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var rt = GameRuntime.Current;
        // Keys are compared by identity, so an Equals override cannot make two originals share one
        // copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        rt.BeginNestedBatch(out bool outer);
        var copy = CloneTree(original, rt, map);
        // Remapping waits for the whole tree, because a field may point at an object cloned later
        // than its holder.
        foreach (var pair in map)
            if (pair.Value is Component c) ComponentCloner.RemapReferences(c, map);
        if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: false);
        rt.EndNestedBatch(outer);
        return copy;
    }

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, Transform? parent = null)
    {
        // Cloned without a parent first, so the position is set in world space and then kept when
        // the parent is attached.
        var copy = Instantiate(original, parent: null);
        copy.transform.position = position;
        if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: true);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, GameRuntime rt, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform, rt);
        dst._activeSelf = src._activeSelf;
        // Set directly from the copy's own flag, as it has no parent yet; equal flags leave
        // nothing to announce.
        dst._activeInHierarchy = dst._lastActiveInHierarchy = src._activeSelf;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLocalFrom(src.transform);
        for (int i = 0; i < src._components.Count; i++)
        {
            var c = ComponentCloner.Clone(src._components[i]);
            map[src._components[i]] = c;
            // CloneShallow cleared the clone's owner, so it must be attached like a new component.
            dst.Attach(c);
        }
        var children = src.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CloneTree(children[i].gameObject, rt, map);
            child.transform.SetParent(dst.transform, worldPositionStays: false);
        }
        return dst;
    }

    public override string ToString() => name;
}
