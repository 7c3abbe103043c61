/*
 * Builds the share card in an otherwise empty scene and inspects the rectangles it gets in windows
 * of many shapes. Host prepares the window and the scene, and Request supplies a finished request,
 * so no picture is captured or saved. The host has to step after the card is built or the window
 * resized, since rectangles and the rebuilt card are read only afterwards.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.scenes;
using Quenmarl.Game.share;
using UiRect = Quenmarl.Engine.UI.Rect;

namespace Quenmarl.Tests.Game.scenes;

/// <summary>The share card in windows from tiny to huge, both shapes: everything on screen, no two controls overlapping.</summary>
public class ShareCardLayoutTests
{
    /// <summary>
    /// Fills in by hand the preview and the saved flag. The preview is 54 by 96 pixels at three
    /// bytes each, so its buffer must hold 15552 bytes.
    /// </summary>
    private static ShareRequest Request()
    {
        var request = ScreenshotShare.BuildRequest("/data/2024-03-03-140509.png", ServiceSettings.BuiltIn);
        request.Preview = new CapturedFrame(54, 96, new byte[54 * 96 * 3]);
        request.PictureSaved = true;
        return request;
    }

    /// <summary>
    /// The scene is registered with an empty builder, so the card is all there is to lay out. The
    /// caller disposes of the host.
    /// </summary>
    private static HeadlessHost Host(int w, int h)
    {
        var host = new HeadlessHost(width: w, height: h);
        host.Runtime.Scenes.Register("Classic4", static () => { });
        host.Runtime.Scenes.LoadImmediately("Classic4");
        return host;
    }

    [Theory]
    [InlineData(360, 360)]
    [InlineData(360, 2160)]
    [InlineData(3840, 360)]
    [InlineData(3840, 2160)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1000, 990)]
    [InlineData(990, 1000)]
    public void Every_control_of_the_card_is_on_screen_and_none_overlaps_another(int w, int h)
    {
        using var host = Host(w, h);
        var card = ShareCardBuilder.Build(Request());
        host.Step(2);
        var controls = new List<(string Name, UiRect Rect)>();
        var panel = card.transform.Find("Card")!;
        foreach (var child in panel.Children)
        {
            var go = child.gameObject;
            // Other children, such as decoration, may lie under the controls and are left out of
            // the overlap check.
            if (go.GetComponent<Button>() is null && go.GetComponent<Text>() is null && go.name != "Picture") continue;
            var r = ((RectTransform)child).ScreenRect;
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{go.name} {r} leaves the {w}x{h} window");
            controls.Add((go.name, r));
        }
        // Pins the count so that a control that is missing or slips through the filter fails the
        // test; update it when the card gains or loses one.
        Assert.Equal(13, controls.Count);
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect} in {w}x{h}");
    }

    [Fact]
    public void Turned_to_the_other_shape_the_card_is_laid_out_again_keeping_its_picture()
    {
        using var host = Host(540, 960);
        var tall = ShareCardBuilder.Build(Request());
        host.Step();
        host.Runtime.Screen.Resize(960, 540);
        host.Step(2);
        // Looked up again by name, because turning the window replaces the card and destroys the
        // one held in tall.
        var wide = host.Runtime.Find(ShareCardBuilder.Name)!.GetComponent<ShareCard>()!;
        Assert.True(tall.IsDestroyed);
        Assert.True(wide.builtWide);
        Assert.Same(tall.preview, wide.preview);
        Assert.True(ShareCard.IsShowing);
    }

    /// <summary>
    /// Half a pixel of overlap is forgiven: a control ending at 100.4 next to one starting at 100
    /// passes, as 100 is not below 99.9.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
}
