using Quenmarl.Engine.Core;

namespace Quenmarl.Tests.Engine;

/// <summary>Lines written by probes on this thread, in call order ("Name.Callback").</summary>
public sealed class Journal : IDisposable
{
    [ThreadStatic] private static Journal? s_current;

    public List<string> Lines { get; } = new();

    public static Journal Open() => s_current = new Journal();

    public static void Write(string line) => s_current?.Lines.Add(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Lines)
            if (l == line) n++;
        return n;
    }

    public void Clear() => Lines.Clear();

    public void Dispose()
    {
        if (s_current == this) s_current = null;
    }
}

/// <summary>Writes every lifecycle callback of its object to the journal; hooks let a test act inside one.</summary>
public class Probe : Behaviour
{
    public Action<Probe>? onStart, onUpdate, onLateUpdate;

    private void Write(string callback) => Journal.Write($"{name}.{callback}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() { Write("Start"); onStart?.Invoke(this); }
    protected override void Update() { Write("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() { Write("LateUpdate"); onLateUpdate?.Invoke(this); }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A probe that also records its immediate-mode pass.</summary>
public sealed class GuiProbe : Probe
{
    protected override void OnGUI() => Journal.Write($"{name}.OnGUI");
}

public static class Make
{
    /// <summary>A new object with a probe, built outside any batch (so it wakes at once).</summary>
    public static Probe Probe(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Probe>();
    }
}
