using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.UI;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>Where a button of a page lands in a window: the same scene laid out headless at the window's size.</summary>
internal static class ButtonSpot
{
    private const int MaxLoadFrames = 600;

    /// <summary>The centre of the object at <paramref name="path"/> (from a root object) in window pixels, origin top-left.</summary>
    public static Vector2 Of(string scene, IReadOnlyDictionary<string, PrefValue> store, int width, int height, string? page, string path) =>
        Area(scene, store, width, height, page, path).Centre;

    /// <summary>The centre (window pixels, origin top-left) and the size in pixels of the object at <paramref name="path"/>.</summary>
    public static (Vector2 Centre, Vector2 Size) Area(string scene, IReadOnlyDictionary<string, PrefValue> store, int width, int height, string? page, string path)
    {
        var storage = new MemoryPreferenceStorage();
        storage.Save(store);
        using var host = new HeadlessHost(storage, width, height);
        GameLaunch.Register(host.Runtime);
        GameLaunch.Start(host.Runtime, scene);
        for (int i = 0; i < MaxLoadFrames && host.Runtime.Scenes.ActiveScene.name != scene; i++) host.Step();
        Assert.True(host.Runtime.Scenes.ActiveScene.name == scene, $"the scene '{scene}' did not open headless");
        host.Run(1f);
        if (page is not null)
        {
            UIServer.main!.ShowPage(page);
            host.Run(1f);
        }
        var parts = path.Split('/');
        var root = host.Runtime.Objects.First(o => o.name == parts[0] && o.transform.parent is null && !o.IsDestroying);
        Transform t = root.transform;
        foreach (var part in parts.Skip(1)) t = t.Find(part) ?? throw new InvalidOperationException($"no '{part}' under '{t.name}' in {scene}");
        var rect = ((RectTransform)t).ScreenRect;
        return (new Vector2(rect.center.X, height - rect.center.Y), new Vector2(rect.width, rect.height));
    }
}
