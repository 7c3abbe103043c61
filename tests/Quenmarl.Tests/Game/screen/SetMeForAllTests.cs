/*
 * Checks SetMeForAll, which applies one of several layout modes according to whether the screen is
 * wider than high, and SetCameraForDevice, which frames a camera in a fixed way. Components are
 * configured before they wake and lay themselves out on waking. Later turns are simulated by
 * calling MyResolutionChangeCode directly, or by a real resize with a DeviceChange notifier in the
 * scene. A square screen counts as portrait throughout.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.screen;

namespace Quenmarl.Tests.Game.screen;

public class SetMeForAllTests
{
    /// <summary>
    /// Docks right in landscape and to the top in portrait. The v values are the portrait position
    /// and the l values the landscape one; they matter when position is true.
    /// </summary>
    private static SetMeForAll Anchored(GameObject go, bool position) => LayoutRig.Add<SetMeForAll>(go, s =>
    {
        s.isAnchor = true;
        s.isLeft = false;
        s.isUp = true;
        s.gap = 30f;
        s.isPosition = position;
        (s.vPosX, s.vPosY, s.lPosX, s.lPosY) = (11f, 12f, 21f, 22f);
    });

    /// <summary>
    /// The gap shifts the element along its edge, not away from it: docked right it gives (0, 30),
    /// docked to the top (30, 0). One pixel of extra width, 701x700, is enough for landscape.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 1f, 0.5f, 0f, 30f)]
    [InlineData(540, 960, 0.5f, 1f, 30f, 0f)]
    [InlineData(700, 700, 0.5f, 1f, 30f, 0f)]
    [InlineData(701, 700, 1f, 0.5f, 0f, 30f)]
    public void Anchoring_docks_to_the_edge_of_the_screen_shape(int w, int h, float ax, float ay, float px, float py)
    {
        using var rig = new LayoutRig(w, h);
        var go = LayoutRig.Ui();
        Anchored(go, position: false);
        var r = (RectTransform)go.transform;
        Assert.Equal(new Vector2(ax, ay), r.anchorMin);
        Assert.Equal(new Vector2(ax, ay), r.anchorMax);
        Assert.Equal(new Vector2(ax, ay), r.pivot);
        Assert.Equal(new Vector2(px, py), r.anchoredPosition);
    }

    [Theory]
    [InlineData(960, 540, 0f, 22f)]
    [InlineData(540, 960, 0.5f, 12f)]
    public void The_position_step_runs_after_the_anchor_and_keeps_its_anchors(int w, int h, float anchorX, float posY)
    {
        using var rig = new LayoutRig(w, h);
        var go = LayoutRig.Ui();
        var s = Anchored(go, position: true);
        s.isLeft = true;
        // isLeft was changed after waking, so the layout is run again by hand. The position step
        // then replaces the anchor's gap offset: landscape gives (21, 22) instead of (0, 30).
        s.MyResolutionChangeCode(w, h);
        var r = (RectTransform)go.transform;
        Assert.Equal(anchorX, r.anchorMin.X);
        Assert.Equal(r.anchorMin, r.pivot);
        Assert.Equal(posY, r.anchoredPosition.Y);
        Assert.Equal(w > h ? 21f : 11f, r.anchoredPosition.X);
    }

    /// <summary>Every mode from the given one down is switched on; only the first acts.</summary>
    [Theory]
    [InlineData("grid")]
    [InlineData("rotate")]
    [InlineData("switch")]
    [InlineData("camera")]
    [InlineData("anchor")]
    [InlineData("size")]
    public void Only_the_first_mode_in_priority_order_acts(string first)
    {
        string[] order = ["grid", "rotate", "switch", "camera", "anchor", "size"];
        using var rig = new LayoutRig(960, 540);
        var portrait = new GameObject("P");
        var landscape = new GameObject("L");
        landscape.SetActive(false);
        // This one object carries the parts that the modes work on, with starting values unlike
        // their targets, so a mode that wrongly ran as well would leave a trace.
        var go = LayoutRig.Ui();
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 3f;
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.constraintCount = 3;
        var r = (RectTransform)go.transform;
        r.sizeDelta = new Vector2(100, 100);
        // For "camera" the index is 3, so grid, rotate and switch are off while camera, anchor and
        // size are on, and camera must win.
        int from = Array.IndexOf(order, first);
        LayoutRig.Add<SetMeForAll>(go, s =>
        {
            s.isGrid = from <= 0;
            s.isRectRotate = from <= 1;
            s.isSwitch = from <= 2;
            s.isCamera = from <= 3;
            s.isAnchor = from <= 4;
            s.isSize = true;
            (s.portraitSwitch, s.landscapeSwitch) = (portrait, landscape);
            (s.lOrthoSize, s.camXL, s.camYL) = (7f, 1f, 2f);
            (s.lWidth, s.lHeight) = (300f, 400f);
            s.isLeft = true;
        });
        Assert.Equal(first == "grid" ? GridLayoutGroup.Constraint.FixedRowCount : GridLayoutGroup.Constraint.Flexible, grid.constraint);
        // Grid mode changes the direction of the constraint but leaves its count alone.
        Assert.Equal(3, grid.constraintCount);
        Assert.Equal(first == "rotate" ? 90f : 0f, go.transform.localRotationZ);
        Assert.Equal(first == "switch", landscape.activeSelf);
        Assert.Equal(first == "camera" ? 7f : 3f, cam.orthographicSize);
        // Left docking in landscape sets the pivot to (0, 0.5); the centred pivot means the anchor
        // mode did not run.
        Assert.Equal(first == "anchor" ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f), r.pivot);
        Assert.Equal(first == "size" ? new Vector2(300, 400) : new Vector2(100, 100), r.sizeDelta);
    }

    private sealed class ActivationLog : Behaviour
    {
        /// <summary>
        /// Must be set before activation to catch the first event; while it is null, nothing is
        /// recorded.
        /// </summary>
        public List<string>? log;
        protected override void OnEnable() => log?.Add("on " + name);
        protected override void OnDisable() => log?.Add("off " + name);
    }

    [Fact]
    public void A_switch_hides_the_leaving_object_before_showing_the_other_both_ways()
    {
        using var rig = new LayoutRig(540, 960);
        var log = new List<string>();
        var portrait = new GameObject("P");
        var landscape = new GameObject("L");
        LayoutRig.Add<ActivationLog>(portrait, a => a.log = log);
        LayoutRig.Add<ActivationLog>(landscape, a => a.log = log);
        // Drops the entries from the two objects' own activation, leaving those the switch causes.
        log.Clear();
        var s = LayoutRig.Add<SetMeForAll>(new GameObject("Switch"), s =>
        {
            s.isSwitch = true;
            (s.portraitSwitch, s.landscapeSwitch) = (portrait, landscape);
        });
        // The portrait object was already active, so waking in portrait logs just the hiding of
        // the other.
        Assert.Equal(["off L"], log);
        s.MyResolutionChangeCode(960, 540);
        s.MyResolutionChangeCode(540, 960);
        // Each turn logs "off" before "on", so the two objects are not active together during a
        // switch.
        Assert.Equal(["off L", "off P", "on L", "off L", "on P"], log);
    }

    [Fact]
    public void A_grid_runs_in_rows_in_landscape_and_in_columns_in_portrait()
    {
        using var rig = new LayoutRig(960, 540);
        var go = LayoutRig.Ui();
        var grid = go.AddComponent<GridLayoutGroup>();
        var s = LayoutRig.Add<SetMeForAll>(go, s => s.isGrid = true);
        Assert.Equal(GridLayoutGroup.Constraint.FixedRowCount, grid.constraint);
        // An equal width and height picks columns, as portrait does.
        s.MyResolutionChangeCode(540, 540);
        Assert.Equal(GridLayoutGroup.Constraint.FixedColumnCount, grid.constraint);
    }

    [Fact]
    public void Camera_mode_keeps_the_depth_and_turning_back_and_forth_restores_every_value()
    {
        using var rig = new LayoutRig(540, 960);
        var go = new GameObject("Cam");
        go.transform.localPosition = new Vector3(5f, 5f, -4f);
        var cam = go.AddComponent<Camera>();
        var s = LayoutRig.Add<SetMeForAll>(go, s =>
        {
            s.isCamera = true;
            (s.pOrthoSize, s.camXP, s.camYP) = (11f, 0.5f, -2f);
            (s.lOrthoSize, s.camXL, s.camYL) = (6f, -1f, 1f);
        });
        Assert.Equal((11f, new Vector3(0.5f, -2f, -4f)), (cam.orthographicSize, go.transform.position));
        s.MyResolutionChangeCode(960, 540);
        Assert.Equal((6f, new Vector3(-1f, 1f, -4f)), (cam.orthographicSize, go.transform.position));
        // A repeated landscape call checks that values are set outright from the fields and do not
        // build up before the turn back.
        s.MyResolutionChangeCode(960, 540);
        s.MyResolutionChangeCode(540, 960);
        Assert.Equal((11f, new Vector3(0.5f, -2f, -4f)), (cam.orthographicSize, go.transform.position));
    }

    [Theory]
    [InlineData(1920, 1080, 7.41f, 0f, -1.11f)]
    [InlineData(1080, 1920, 11f, 0f, -2.5f)]
    [InlineData(800, 800, 11f, 0f, -2.5f)]
    public void The_fixed_camera_framing_follows_the_screen_and_always_sits_at_minus_ten(int w, int h, float size, float x, float y)
    {
        using var rig = new LayoutRig(w, h);
        var go = new GameObject("Cam");
        // Starts at depth -4 to show that this component forces -10, unlike the camera mode above,
        // which keeps the depth.
        go.transform.localPosition = new Vector3(3f, 3f, -4f);
        var cam = go.AddComponent<Camera>();
        LayoutRig.Add<SetCameraForDevice>(go);
        Assert.Equal(size, cam.orthographicSize);
        Assert.Equal(new Vector3(x, y, -10f), go.transform.position);
    }

    [Fact]
    public void A_mode_without_its_part_warns_once_and_the_other_listeners_still_run()
    {
        using var rig = new LayoutRig(540, 960);
        new GameObject("Services").AddComponent<DeviceChange>();
        // A plain object has no RectTransform, which size mode needs. Its listener is added before
        // the interface one, so the size reached by the latter shows that delivery goes on.
        var plain = new GameObject("NotUi");
        LayoutRig.Add<SetMeForAll>(plain, s => s.isSize = true);
        var ui = LayoutRig.Ui();
        LayoutRig.Add<SetMeForAll>(ui, s => { s.isSize = true; (s.lWidth, s.lHeight) = (10f, 20f); });
        rig.Host.Step();
        rig.Host.Runtime.Screen.Resize(960, 540);
        rig.Host.Run(0.3f);
        rig.Host.Runtime.Screen.Resize(540, 960);
        rig.Host.Run(0.3f);
        rig.Host.Runtime.Screen.Resize(960, 540);
        rig.Host.Run(0.3f);
        Assert.Equal(new Vector2(10, 20), ((RectTransform)ui.transform).sizeDelta);
        // The layout ran on waking and after three resizes, yet the warning is logged once.
        Assert.Single(rig.Host.Log.Lines, l => l.Message.Contains("'NotUi' needs an interface rectangle"));
    }
}
