/*
 * Checks Fading, the curtain that covers a scene as it opens and closes. Scene builds a host whose
 * single scene holds one Fading with two named textures, and the tests step the time and read
 * either alpha or the quad that was drawn. Alpha runs from 0, clear, to 1, opaque; direction -1
 * lifts the curtain and 1 lowers it.
 */
using System.Numerics;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.Game.ui;

public class FadingTests
{
    /// <summary>
    /// The result is alpha + dir * speed * dt, held between 0 and 1: 0.3 + 0.8 * 0.1 gives 0.38,
    /// while 0.95 + 0.08 would be 1.03 and stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, 0.8f, 0.1f, 0.38f)]
    [InlineData(0.95f, 1, 0.8f, 0.1f, 1f)]
    [InlineData(0.5f, -1, 0.8f, 0.1f, 0.42f)]
    [InlineData(0.05f, -1, 0.8f, 0.1f, 0f)]
    [InlineData(0.6f, 1, 0.8f, 0f, 0.6f)]
    [InlineData(1f, -1, 1.25f, 0.4f, 0.5f)]
    public void One_step_moves_by_direction_times_speed_times_the_step_and_stays_within_clear_and_opaque(float alpha, int dir, float speed, float dt, float expected) =>
        Assert.Equal(expected, Fading.Step(alpha, dir, speed, dt), 5);

    private static (HeadlessHost Host, Fading Fading) Scene(int width = 540, int height = 960)
    {
        // Filled in by the scene's build function, which has run by the time LoadImmediately
        // returns. The caller disposes the host.
        Fading fading = null!;
        var host = new HeadlessHost(width: width, height: height);
        host.Runtime.Scenes.Register("Test", () =>
        {
            fading = new GameObject("Fading").AddComponent<Fading>();
            fading.forPortrait = Texture.Solid("portrait", 1, 2, Color.black);
            fading.forLandscape = Texture.Solid("landscape", 2, 1, Color.black);
        });
        host.Runtime.Scenes.LoadImmediately("Test");
        return (host, fading);
    }

    [Fact]
    public void A_scene_starts_opaque_and_is_clear_after_one_and_a_quarter_seconds_of_game_time()
    {
        var (host, fading) = Scene();
        using var _ = host;
        Assert.Same(fading, Fading.instance);
        // A speed of 0.8 a second would leave 1 - 0.8 * 1.2 = 0.04 here. The range allows for the
        // first frame, which does not fade.
        host.Run(1.2f);
        Assert.InRange(fading.alpha, 0.01f, 0.1f);
        host.Run(0.08f);
        Assert.Equal(0f, fading.alpha);
    }

    /// <summary>
    /// The first step leaves alpha at 1 even if it lasts 0.25 seconds, so a slow opening frame
    /// cannot skip part of the fade. The second step counts in full: 1 - 1.25 * 0.25 = 0.6875.
    /// </summary>
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.25f)]
    public void The_first_frame_after_the_scene_starts_is_wholly_covered_however_long_it_took(float step)
    {
        var (host, fading) = Scene();
        using var _ = host;
        fading.fadeSpeed = 1.25f;
        host.Runtime.Step(step);
        var surface = new RecordingSurface();
        host.Render(surface);
        Assert.Equal(1f, surface.Quads.Single().Tint.a);
        host.Runtime.Step(step);
        Assert.Equal(1f - 1.25f * step, fading.alpha, 5);
    }

    [Fact]
    public void The_fade_stands_still_while_the_game_is_paused_and_is_drawn_over_the_window_at_its_depth()
    {
        var (host, fading) = Scene();
        using var _ = host;
        host.Run(0.5f);
        float before = fading.alpha;
        // With the time scale at 0 the host still runs frames, but no game time passes, so alpha
        // has to stay exactly equal.
        host.Runtime.Time.timeScale = 0f;
        host.Run(0.5f);
        Assert.Equal(before, fading.alpha);

        var surface = new RecordingSurface();
        host.Render(surface);
        var quad = surface.Quads.Single();
        Assert.Equal("portrait", quad.Texture.Name);
        Assert.Equal(new Vector2(540, 960), quad.Size);
        Assert.Equal(before, quad.Tint.a, 5);
        Assert.Equal(-1000, fading.drawDepth);
    }

    /// <summary>
    /// Landscape needs a width greater than the height, so the square window counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(960, 540, "landscape")]
    [InlineData(540, 960, "portrait")]
    [InlineData(700, 700, "portrait")]
    public void The_picture_follows_the_window_shape_when_enabled_and_on_every_resolution_change(int width, int height, string expected)
    {
        var (host, fading) = Scene(width, height);
        using var _ = host;
        Assert.Equal(expected, fading.fadeOutTexture!.Name);
        // Swaps the sides and adds one, which turns the shape round in each case: 700 by 700
        // becomes 701 by 700 and is landscape.
        fading.MyResolutionChangeCode(height + 1, width);
        Assert.Equal(height + 1 > width ? "landscape" : "portrait", fading.fadeOutTexture!.Name);
    }

    // The window lets a window-covering copy last drawn faint go soon, and does not wait for one drawn faint: the curtain's
    // copy goes once it has lifted and comes back without holding up the first frame of its fall.
    [Theory]
    [InlineData(1f / 144)]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    public void A_curtain_is_drawn_faint_in_the_last_frame_of_its_lift_and_in_the_first_of_its_fall_but_not_when_the_scene_opens(float step)
    {
        var (host, fading) = Scene();
        using var _ = host;
        fading.fadeSpeed = Curtains.FadeSpeed;
        var drawn = new List<float>();
        // The limit of 1000 frames ends the loop if the curtain never clears.
        for (int i = 0; i < 1000 && fading.alpha > 0f; i++) drawn.Add(Opacity(host, step));
        Assert.False(GpuTextures.MayComeLate(drawn[0]));
        // The last frame may draw nothing and be recorded as 0, so the last value above 0 is the
        // one that counts.
        Assert.True(GpuTextures.MayComeLate(drawn.Last(a => a > 0f)), $"the lift ends drawn {drawn.Last(a => a > 0f)} opaque");

        fading.BeginFade(1);
        float first = Opacity(host, step);
        // The lower bound is the smallest positive float: the first frame of the fall must already
        // draw something, but faintly.
        Assert.InRange(first, float.Epsilon, GpuTextures.MayComeLateUpTo);
        for (int i = 0; i < 1000 && fading.alpha < 1f; i++) Opacity(host, step);
        Assert.False(GpuTextures.MayComeLate(Opacity(host, step)));
    }

    private static float Opacity(HeadlessHost host, float step)
    {
        host.Runtime.Step(step);
        // A new surface for each frame keeps earlier quads out of the count; Single fails if more
        // than one is drawn.
        var surface = new RecordingSurface();
        host.Render(surface);
        // A clear curtain is not drawn at all.
        return surface.Quads.Count == 0 ? 0f : surface.Quads.Single().Tint.a;
    }

    /// <summary>
    /// The scene opens with the curtain down and about to lift. At 1.25 a second it would be clear
    /// within 0.8 seconds, so an alpha still at 1 after a full second shows that the direction was
    /// turned.
    /// </summary>
    [Fact]
    public void BeginFade_turns_the_direction_and_returns_the_speed()
    {
        var (host, fading) = Scene();
        using var _ = host;
        fading.fadeSpeed = 1.25f;
        Assert.Equal(1.25f, fading.BeginFade(1));
        Assert.True(fading.IsFadingOut);
        host.Run(1f);
        Assert.Equal(1f, fading.alpha);
    }

    [Fact]
    public void The_instance_is_gone_with_its_scene()
    {
        var (host, _) = Scene();
        using var __ = host;
        // The empty scene has no Fading of its own, so a reference that is still set could only be
        // the old scene's.
        host.Runtime.Scenes.Register("Empty", static () => { });
        host.Runtime.Scenes.LoadImmediately("Empty");
        Assert.Null(Fading.instance);
    }
}
