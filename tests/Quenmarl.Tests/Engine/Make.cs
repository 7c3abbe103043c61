using Quenmarl.Engine.Core;

namespace Quenmarl.Tests.Engine;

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
