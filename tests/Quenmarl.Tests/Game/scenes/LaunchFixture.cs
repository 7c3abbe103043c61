using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.UI;
using Quenmarl.Game.scenes;

namespace Quenmarl.Tests.Game.scenes;

/// <summary>The whole game in a headless host, started as the executable starts it.</summary>
public sealed class LaunchFixture : IDisposable
{
    public HeadlessHost Host { get; }

    /// <param name="scene">The command line's scene; null for a plain start at the logo.</param>
    public LaunchFixture(string? scene = null, Action<PreferenceStore>? seed = null, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        seed?.Invoke(Host.Prefs);
        GameLaunch.Register(Host.Runtime);
        GameLaunch.Start(Host.Runtime, scene);
        Host.Step();
    }

    public string Scene => Host.Runtime.Scenes.ActiveScene.name;

    /// <summary>Steps until <paramref name="scene"/> is open or <paramref name="seconds"/> of play have passed.</summary>
    public void RunUntil(string scene, float seconds = 10f)
    {
        for (float t = 0; t < seconds && Scene != scene; t += Host.StepSeconds) Host.Step();
        Assert.Equal(scene, Scene);
    }

    public GameObject Find(string path)
    {
        var parts = path.Split('/');
        var root = Host.Runtime.Objects.First(o => o.name == parts[0] && o.transform.parent is null && !o.IsDestroying);
        var t = root.transform;
        foreach (var p in parts.Skip(1)) t = t.Find(p) ?? throw new InvalidOperationException($"no '{p}' under '{t.name}'");
        return t.gameObject;
    }

    /// <summary>A real tap at the centre of the element's last layout.</summary>
    public void Tap(string path)
    {
        var rect = ((RectTransform)Find(path).transform).ScreenRect;
        Assert.True(rect.width > 0, $"'{path}' is not laid out");
        Host.Tap(rect.center);
    }

    public IEnumerable<string> SceneLines =>
        Host.Log.Lines.Where(l => l.Message.StartsWith("scene ", StringComparison.Ordinal)).Select(l => l.Message);

    public void Dispose() => Host.Dispose();
}
