/*
 * Checks how ClipPlayer turns a clip and a time into values on a UI hierarchy. Each test opens a
 * HeadlessHost, builds its objects, then drives the clip by hand: Play enables it, SetTime places
 * it and Sample writes the values. The tests read those values back from the transforms, images
 * and canvas group that the track paths lead to.
 */
using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Builds Panel &gt; Inner &gt; Title with the player on Panel, so track paths are relative to
    /// Panel and the empty path means Panel itself.
    /// </summary>
    private static (ClipPlayer Player, RectTransform Panel, RectTransform Title) Panel()
    {
        var panel = new GameObject("Panel", ui: true);
        var title = new GameObject("Title", ui: true);
        var inner = new GameObject("Inner", ui: true);
        inner.transform.SetParent(panel.transform, false);
        title.transform.SetParent(inner.transform, false);
        title.AddComponent<Image>().color = new Quenmarl.Engine.Rendering.Color(1, 0, 0, 1);
        var player = panel.AddComponent<ClipPlayer>();
        // The tracks have different key times on purpose: alpha starts only at 0.1 s and the scale
        // has a middle key. The last track names a child that does not exist, so every Sample here
        // also shows that such a path is passed over without an exception.
        player.AddClip(new AnimationClip("Show",
            new ClipTrack("", ClipProperty.AnchoredX, new Keyframe(0f, -1000f), new Keyframe(0.5f, 0f)),
            new ClipTrack("Inner/Title", ClipProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.25f, 1.2f), new Keyframe(0.5f, 1f)),
            new ClipTrack("Inner/Title", ClipProperty.Alpha, new Keyframe(0.1f, 0f), new Keyframe(0.3f, 1f)),
            new ClipTrack("Missing/Child", ClipProperty.LocalX, new Keyframe(0f, 5f))));
        return (player, (RectTransform)panel.transform, (RectTransform)title.transform);
    }

    /// <summary>
    /// Easing between keys is u*u*(3-2u). At 0.125 s the X track is a quarter through, u = 0.25
    /// gives 0.15625, and -1000 * (1 - 0.15625) = -843.75. Alpha runs from 0.1 to 0.3, so u = 0.125
    /// gives 0.04296875. Times of -1 and 2 hold the first and last key.
    /// </summary>
    [Theory]
    [InlineData(0f, -1000f, 0f, 0f)]
    [InlineData(0.125f, -843.75f, 0.6f, 0.04296875f)]
    [InlineData(0.25f, -500f, 1.2f, 0.84375f)]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(-1f, -1000f, 0f, 0f)]
    public void A_clip_is_sampled_at_the_time_it_is_given_easing_between_keys(float time, float x, float scale, float alpha)
    {
        using var host = new HeadlessHost();
        var (player, panel, title) = Panel();

        player.Play("Show");
        player.SetTime("Show", time);
        player.Sample();

        Assert.Equal(x, panel.anchoredPosition.X, 3);
        Assert.Equal(new Vector3(scale, scale, 1f), title.localScale, new Tolerance());
        Assert.Equal(alpha, title.gameObject.GetComponent<Image>()!.color.a, 4);
        Assert.Equal(1f, title.gameObject.GetComponent<Image>()!.color.r);
        Assert.Equal(0.5f, player.GetLength("Show"));
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Eased floats need not match to the last bit, so vectors closer than 0.0001 count as
        /// equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// A constant hash keeps the comparer consistent, since two vectors within tolerance could
        /// otherwise hash differently.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_clip_changes_nothing_unless_enabled_and_never_advances_by_itself()
    {
        using var host = new HeadlessHost();
        var (player, panel, _) = Panel();
        panel.anchoredPosition = new Vector2(7, 7);

        // The clip has a time but was not enabled, so Sample must leave the panel at (7, 7).
        player.SetTime("Show", 0.25f);
        player.Sample();
        Assert.Equal(new Vector2(7, 7), panel.anchoredPosition);

        // Enabling keeps the time already set, and 30 frames do not move it; only Play takes it
        // back to 0.
        player.SetEnabled("Show", true);
        host.Step(30);
        Assert.Equal(0.25f, player.GetTime("Show"));
        player.Play("Show");
        Assert.Equal(0f, player.GetTime("Show"));
    }

    [Fact]
    public void Alpha_tracks_drive_a_canvas_group_when_there_is_one()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Fader", ui: true);
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Hide", new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(1f, 0f))));

        player.Play("Hide");
        player.SetTime("Hide", 1f);
        player.Sample();

        // The group takes the alpha instead of the image, whose own alpha stays at 1; writing both
        // would fade the picture twice.
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, image.color.a);
    }

    [Fact]
    public void The_last_key_is_reached_exactly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Slide", new ClipTrack("", ClipProperty.LocalX, new Keyframe(0f, 0.7f), new Keyframe(0.2f, 0.03f))));

        player.Play("Slide");
        player.SetTime("Slide", 0.2f);
        player.Sample();

        // Compared without a tolerance: interpolating from 0.7 to 0.03 could miss the end by a
        // rounding error, so the last key's own value has to be used.
        Assert.Equal(0.03f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_copied_player_animates_its_own_copy()
    {
        using var host = new HeadlessHost();
        var (player, panel, _) = Panel();
        // The copy's tracks must find the children under the copy; the original panel has to stay
        // at zero when the copy is sampled.
        var copy = GameObject.Instantiate(panel.gameObject);
        var copiedPlayer = copy.GetComponent<ClipPlayer>()!;

        copiedPlayer.Play("Show");
        copiedPlayer.SetTime("Show", 0.5f);
        copiedPlayer.Sample();

        Assert.Equal(0f, ((RectTransform)copy.transform).anchoredPosition.X);
        Assert.Equal(new Vector3(1, 1, 1), copy.transform.Find("Inner")!.Find("Title")!.localScale);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        Assert.Throws<KeyNotFoundException>(() => player.GetTime("Nope"));
        Assert.True(player.HasClip("Show"));
        Assert.False(player.HasClip("Nope"));
    }
}
