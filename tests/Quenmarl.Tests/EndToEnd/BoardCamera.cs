using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.scenes;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// Where a board's cells land in a window: the scene's own camera, as the same scene frames itself headless
/// at the window's size, turned into window pixels.
/// </summary>
public readonly record struct BoardCamera(float OrthographicSize, Vector2 Center, int Width, int Height)
{
    private const int MaxLoadFrames = 600;
    private const int SettleFrames = 5;

    public float PixelsPerUnit => Height / (2f * OrthographicSize);

    /// <summary>A world point as a window pixel, origin top-left, y down.</summary>
    public static Vector2 CellToPixel(Vector2 cell, float orthographicSize, Vector2 cameraCenter, int width, int height)
    {
        float ppu = height / (2f * orthographicSize);
        return new Vector2(width / 2f + (cell.X - cameraCenter.X) * ppu, height / 2f - (cell.Y - cameraCenter.Y) * ppu);
    }

    public Vector2 CellToPixel(Vector2 cell) => CellToPixel(cell, OrthographicSize, Center, Width, Height);

    public static BoardCamera Of(string scene, IReadOnlyDictionary<string, PrefValue> store, int width, int height)
    {
        var storage = new MemoryPreferenceStorage();
        storage.Save(store);
        using var host = new HeadlessHost(storage, width, height);
        GameLaunch.Register(host.Runtime);
        GameLaunch.Start(host.Runtime, scene);
        for (int i = 0; i < MaxLoadFrames && host.Runtime.Scenes.ActiveScene.name != scene; i++) host.Step();
        Assert.True(host.Runtime.Scenes.ActiveScene.name == scene, $"the scene '{scene}' did not open headless (active: '{host.Runtime.Scenes.ActiveScene.name}')");
        host.Step(SettleFrames);
        var camera = Camera.main;
        Assert.True(camera is not null, $"the scene '{scene}' has no main camera");
        var p = camera.transform.position;
        return new BoardCamera(camera.orthographicSize, new Vector2(p.X, p.Y), width, height);
    }
}
