using Quenmarl.Engine.Core;

namespace Quenmarl.Tests.Engine;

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
