/*
 * Checks how FullScreen and ScreenRelativePosition, both handled as ScreenPlacement, pin an object
 * to an edge of the main camera's view and stretch its sprite to fill it. Placement happens when
 * the component wakes, so the screen size and camera are set up first and most results are read
 * straight after LayoutRig.Add. ScreenRelativePosition also turns the object by 90 degrees on a
 * wide screen, which swaps the sides used for stretching.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.screen;

namespace Quenmarl.Tests.Game.screen;

public class ScreenPlacementTests
{
    /// <summary>
    /// At one pixel per unit the sprite's world size equals its pixel size, which keeps the
    /// expected scales easy to work out. Sizes below 1 are raised to 1.
    /// </summary>
    private static Sprite SpriteOf(int w, int h) => new(Texture.Solid("s", Math.Max(w, 1), Math.Max(h, 1), Color.white), 1f);

    /// <summary>
    /// A half height of 5 on a 500x1000 screen gives a half width of 5 * 0.5 = 2.5, hence (2.5, 5)
    /// for the top right. NONE and the undefined value 12 leave the object at (7, 8).
    /// </summary>
    [Theory]
    [InlineData(ScreenEdge.TOPRIGHT, 2.5f, 5f)]
    [InlineData(ScreenEdge.BOTTOMLEFT, -2.5f, -5f)]
    [InlineData(ScreenEdge.LEFT, -2.5f, 0f)]
    [InlineData(ScreenEdge.RIGHT, 2.5f, 0f)]
    [InlineData(ScreenEdge.TOP, 0f, 5f)]
    [InlineData(ScreenEdge.BOTTOM, 0f, -5f)]
    [InlineData(ScreenEdge.CENTER, 0f, 0f)]
    [InlineData(ScreenEdge.BOTTOMRIGHT, 2.5f, -5f)]
    [InlineData(ScreenEdge.TOPLEFT, -2.5f, 5f)]
    [InlineData(ScreenEdge.NONE, 7f, 8f)]
    [InlineData((ScreenEdge)12, 7f, 8f)]
    public void Each_edge_places_the_object_in_the_cameras_view_keeping_its_depth(ScreenEdge edge, float x, float y)
    {
        using var rig = new LayoutRig(500, 1000);
        rig.MainCamera(0f, 0f, 5f);
        foreach (var turns in new[] { false, true })
        {
            var go = new GameObject("Pinned");
            go.transform.localPosition = new Vector3(7f, 8f, 3f);
            ScreenPlacement p = turns
                ? LayoutRig.Add<ScreenRelativePosition>(go, c => { c.screenEdge = edge; c.xOffset = 40f; c.yOffset = -40f; })
                : LayoutRig.Add<FullScreen>(go, c => { c.screenEdge = edge; c.xOffset = 40f; c.yOffset = -40f; });
            Assert.Equal(new Vector3(x, y, 3f), go.transform.localPosition);
            // The configured offsets of 40 and -40 are overwritten with the camera position, here
            // zero, so they do not shift the result.
            Assert.Equal((0f, 0f), (p.xOffset, p.yOffset));
        }
    }

    [Fact]
    public void The_camera_position_moves_the_placement_and_is_kept_in_the_offsets()
    {
        using var rig = new LayoutRig(500, 1000);
        rig.MainCamera(1f, -2f, 5f);
        var p = LayoutRig.Add<FullScreen>(new GameObject("Pinned"), c => c.screenEdge = ScreenEdge.TOPLEFT);
        // The left edge is 1 - 2.5 = -1.5 and the top edge is -2 + 5 = 3.
        Assert.Equal(new Vector3(-1.5f, 3f, 0f), p.transform.localPosition);
        Assert.Equal((1f, -2f), (p.xOffset, p.yOffset));
    }

    /// <summary>
    /// The view is 20 units high. At 1080x1920 it is 11.25 wide, so a 4x8 sprite scales by 11.25 /
    /// 4 = 2.8125 and 20 / 8 = 2.5. Turned at 1920x1080, the sprite's width runs up the screen: 20
    /// / 4 = 5, and 35.5556 / 8 = 4.4444. A square screen does not turn.
    /// </summary>
    [Theory]
    [InlineData(false, 1080, 1920, true, true, 2.8125f, 2.5f, 0f)]
    [InlineData(true, 1080, 1920, true, true, 2.8125f, 2.5f, 0f)]
    [InlineData(true, 1920, 1080, true, true, 5f, 4.444444f, 90f)]
    [InlineData(false, 1920, 1080, true, true, 8.888889f, 2.5f, 0f)]
    [InlineData(false, 1080, 1920, true, false, 2.8125f, 1f, 0f)]
    [InlineData(false, 1080, 1920, false, true, 1f, 2.5f, 0f)]
    [InlineData(true, 1920, 1080, false, false, 1f, 1f, 90f)]
    [InlineData(true, 1000, 1000, true, true, 5f, 2.5f, 0f)]
    public void Stretching_fits_the_sprite_to_the_view_following_the_turn(bool turns, int w, int h, bool sw, bool sh, float sx, float sy, float angle)
    {
        using var rig = new LayoutRig(w, h);
        rig.MainCamera(0f, 0f, 10f);
        var go = new GameObject("Backdrop");
        // The odd starting scale shows that an axis which is not stretched is reset to 1, not left
        // at 9.
        go.transform.localScale = new Vector3(9f, 9f, 1f);
        go.AddComponent<SpriteRenderer>().sprite = SpriteOf(4, 8);
        void Set(ScreenPlacement c) { c.screenEdge = ScreenEdge.CENTER; c.stretchWidth = sw; c.stretchHeight = sh; }
        if (turns) LayoutRig.Add<ScreenRelativePosition>(go, Set);
        else LayoutRig.Add<FullScreen>(go, Set);
        Assert.Equal(sx, go.transform.localScale.X, 4);
        Assert.Equal(sy, go.transform.localScale.Y, 4);
        Assert.Equal(1f, go.transform.localScale.Z);
        Assert.Equal(angle, go.transform.localRotationZ);
    }

    [Theory]
    [InlineData("no renderer")]
    [InlineData("no sprite")]
    [InlineData("empty sprite")]
    public void An_object_without_a_picture_of_some_size_is_placed_and_turned_but_keeps_its_scale(string kind)
    {
        using var rig = new LayoutRig(1920, 1080);
        rig.MainCamera(0f, 0f, 10f);
        var go = new GameObject("Pinned");
        go.transform.localScale = new Vector3(2f, 3f, 1f);
        // A sprite with a 0x0 texture has no size to divide by, so stretching has to be skipped
        // for it just as for a missing renderer or sprite.
        if (kind != "no renderer") go.AddComponent<SpriteRenderer>().sprite = kind == "empty sprite" ? new Sprite(new Texture("e", 0, 0, []), 100f) : null;
        LayoutRig.Add<ScreenRelativePosition>(go, c => { c.screenEdge = ScreenEdge.TOP; c.stretchWidth = c.stretchHeight = true; });
        Assert.Equal(new Vector3(0f, 10f, 0f), go.transform.localPosition);
        Assert.Equal(90f, go.transform.localRotationZ);
        Assert.Equal(new Vector3(2f, 3f, 1f), go.transform.localScale);
        Assert.True(float.IsFinite(go.transform.localScale.X));
    }

    [Fact]
    public void A_turned_screen_reported_by_the_notifier_turns_and_refits_the_sprite()
    {
        using var rig = new LayoutRig(1080, 1920);
        new GameObject("Services").AddComponent<DeviceChange>();
        rig.MainCamera(0f, 0f, 10f);
        var go = new GameObject("Backdrop");
        go.AddComponent<SpriteRenderer>().sprite = SpriteOf(4, 8);
        LayoutRig.Add<ScreenRelativePosition>(go, c => { c.screenEdge = ScreenEdge.CENTER; c.stretchWidth = c.stretchHeight = true; });
        // Lets the notifier store the starting size, so that the resize below counts as a change.
        rig.Host.Step();
        rig.Host.Runtime.Screen.Resize(1920, 1080);
        rig.Host.Run(0.3f);
        Assert.Equal(90f, go.transform.localRotationZ);
        Assert.Equal(5f, go.transform.localScale.X, 4);
    }
}
