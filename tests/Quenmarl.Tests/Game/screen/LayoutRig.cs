/*
 * Sets up a headless host and builds configured objects for the layout tests. Tests create the rig
 * first, add cameras and components through its helpers, and dispose it to release the host.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Game.screen;

/// <summary>A bare runtime with a screen of a given size; components are configured before they wake.</summary>
internal sealed class LayoutRig : IDisposable
{
    public HeadlessHost Host { get; }

    public LayoutRig(int width = 540, int height = 960) => Host = new HeadlessHost(width: width, height: height);

    public static T Add<T>(GameObject go, Action<T>? configure = null) where T : Behaviour, new()
    {
        bool was = go.activeSelf;
        // Waking happens on activation, so configure must run while the object is inactive. An
        // object that was inactive before stays so.
        go.SetActive(false);
        var c = go.AddComponent<T>();
        configure?.Invoke(c);
        go.SetActive(was);
        return c;
    }

    public static GameObject Ui(string name = "Element") => new(name, ui: true);

    public Camera MainCamera(float x, float y, float halfHeight)
    {
        var go = new GameObject("Main Camera");
        go.transform.localPosition = new System.Numerics.Vector3(x, y, -10f);
        var cam = go.AddComponent<Camera>();
        // Half the visible height: 5 shows 10 units from bottom to top.
        cam.orthographicSize = halfHeight;
        return cam;
    }

    public void Dispose() => Host.Dispose();
}
