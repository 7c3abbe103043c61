/*
 * Checks how a launch proceeds: which scenes open, in what order and when, and what the first
 * frame of each shows. Most tests go through LaunchFixture, whose constructor has already run one
 * step, so times and step counts here start after that step. Two tests build a bare HeadlessHost
 * instead, because they look at the game between GameLaunch.Register and GameLaunch.Start or
 * without starting it. Cover is measured as the tint alpha of the last quad drawn, which is the
 * curtain.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.Game.scenes;

public class LaunchTests
{
    [Fact]
    public void A_plain_start_shows_the_logo_then_loads_the_first_scene_after_two_point_eight_seconds_and_then_the_menu()
    {
        using var l = new LaunchFixture();
        Assert.Equal(LogoSceneBuilder.Name, l.Scene);
        // The handler is attached after the logo has opened, so this list holds only the scenes
        // that follow it, while the log lines checked below include the logo.
        var opened = new List<(string Scene, double At)>();
        l.Host.Runtime.Scenes.sceneLoaded += s => opened.Add((s.name, l.Host.Runtime.Time.time));
        l.Host.Run(4f);
        Assert.Equal([FirstSceneBuilder.Name, MenuSceneBuilder.Name], opened.Select(o => o.Scene));
        // The logo starts in the first frame; the load ends the frame in which 2.8 s have passed since.
        double sinceLogo = opened[0].At - l.Host.StepSeconds;
        // The load can only happen at the end of a frame, so it may come up to one step late; the
        // 1e-4 below 2.8 absorbs rounding.
        Assert.InRange(sinceLogo, 2.8 - 1e-4, 2.8 + l.Host.StepSeconds);
        Assert.Equal(["scene LogoScene", "scene FirstScene", "scene MenuScene"], l.SceneLines);
        Assert.All(l.Host.Log.Lines.Where(x => x.Message.StartsWith("scene ", StringComparison.Ordinal)), x => Assert.Equal(LogLevel.Info, x.Level));
    }

    [Fact]
    public void The_logo_waits_two_seconds_before_its_fade_out_begins()
    {
        using var l = new LaunchFixture();
        // The two runs end at 1.95 s and 2.05 s, plus the fixture's one step, so the fade has to
        // begin between them.
        l.Host.Run(1.95f);
        Assert.False(Fading.instance!.IsFadingOut);
        l.Host.Run(0.1f);
        Assert.True(Fading.instance!.IsFadingOut);
    }

    [Theory]
    [InlineData("Egg6")]
    [InlineData("MenuScene")]
    public void A_named_scene_opens_right_after_the_first_run_defaults_are_written(string scene)
    {
        using var l = new LaunchFixture(scene);
        // With the fixture's own step this makes two: FirstScene still opens first and writes the
        // defaults, and the named scene must be open by now.
        l.Host.Step();
        Assert.Equal(scene, l.Scene);
        Assert.Equal(["scene FirstScene", "scene " + scene], l.SceneLines);
        // Neither launch opens Egg4, so its starting value shows that the defaults cover more than
        // the board being opened.
        Assert.Equal(BoardKeys.EggStart, l.Host.Prefs.GetString("Egg4"));
    }

    [Fact]
    public void Every_scene_of_the_build_is_registered_with_the_logo_first()
    {
        using var host = new HeadlessHost();
        GameLaunch.Register(host.Runtime);
        var names = GameLaunch.SceneNames.ToList();
        // The comparison is by order as well as content, so registration has to follow SceneNames
        // exactly.
        Assert.Equal(names, host.Runtime.Scenes.Names);
        Assert.Equal([LogoSceneBuilder.Name, FirstSceneBuilder.Name, MenuSceneBuilder.Name], names.Take(3));
        // A scene added to or taken from SceneNames changes this count, so the number has to
        // change with it.
        Assert.Equal(18, names.Count);
    }

    [Fact]
    public void The_first_frame_of_every_new_scene_is_covered_whole()
    {
        using var l = new LaunchFixture();
        var frames = new List<(string Scene, float Cover)>();
        string last = l.Scene;
        for (int i = 0; i < 60 * 4; i++)
        {
            l.Host.Step();
            // Only the step that changes the scene goes on to render, so each entry is a scene's
            // first frame.
            if (l.Scene == last) continue;
            last = l.Scene;
            var surface = new RecordingSurface();
            l.Host.Render(surface);
            // The curtain is the last picture drawn; nothing of the scene beneath may show through.
            frames.Add((l.Scene, surface.Quads[^1].Tint.a));
        }
        // This also guards the next check, since Assert.All passes on an empty list.
        Assert.Equal([FirstSceneBuilder.Name, MenuSceneBuilder.Name], frames.Select(f => f.Scene));
        Assert.All(frames, f => Assert.True(f.Cover >= 0.97f, $"{f.Scene} opened {f.Cover:P0} covered"));
    }

    /// <summary>A frame's background and its quads.</summary>
    private sealed class FrameSurface : IRenderSurface
    {
        public Color? Background;
        public List<RecordingSurface.Quad> Quads { get; } = new();

        /// <summary>
        /// Clearing drops the quads drawn so far, so Quads holds only what was drawn since the last
        /// clear; Background stays null until the first one.
        /// </summary>
        public void Clear(Color color)
        {
            Background = color;
            Quads.Clear();
        }

        public void DrawTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint) =>
            Quads.Add(new RecordingSurface.Quad(texture, center, size, radians, tint));

        /// <summary>
        /// Text is dropped and measures as zero, so the comparison rests on background and quads
        /// alone.
        /// </summary>
        public void DrawText(string text, float pixelSize, Vector2 topLeft, Color color) { }

        public Vector2 MeasureText(string text, float pixelSize) => Vector2.Zero;
    }

    [Theory]
    [InlineData(null, 540, 960)]
    [InlineData(null, 1280, 720)]
    [InlineData("Egg6", 540, 960)]
    [InlineData("Chicken4", 2560, 1440)]
    [InlineData("MenuScene", 720, 720)]
    [InlineData("FirstScene", 900, 600)]
    public void The_first_picture_of_a_launch_is_what_its_first_scene_shows_first(string? scene, int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        GameLaunch.Register(host.Runtime);
        var first = new FrameSurface();
        // Drawn before Start, when no scene has been opened, so the picture has to come from the
        // scene name and window size alone.
        var background = GameLaunch.DrawFirstPicture(first, scene, width, height);

        GameLaunch.Start(host.Runtime, scene);
        host.Step();
        var shown = new FrameSurface();
        host.Render(shown);

        Assert.Equal(shown.Background, first.Background);
        Assert.Equal(background, first.Background);
        var curtain = Assert.Single(first.Quads);
        Assert.Contains("Curtain", curtain.Texture.Name);
        // What the scene draws beneath its closed curtain does not show.
        Assert.Equal(curtain, shown.Quads[^1]);
    }

    /// <summary>
    /// Renders right after the step that opened the scene, since one more step would measure a
    /// later frame. The loop gives up after 180 steps, and the assertion then reports the scene
    /// that was reached instead.
    /// </summary>
    private static float CoverOfFirstFrame(LaunchFixture l, string scene)
    {
        for (int i = 0; i < 60 * 3 && l.Scene != scene; i++) l.Host.Step();
        Assert.Equal(scene, l.Scene);
        var surface = new RecordingSurface();
        l.Host.Render(surface);
        Assert.Contains("Curtain", surface.Quads[^1].Texture.Name);
        return surface.Quads[^1].Tint.a;
    }

    [Fact]
    public void A_board_opened_from_the_menu_or_the_command_line_shows_nothing_half_made_in_its_first_frame()
    {
        // The braces dispose of this game before the next one starts; Fading.instance and
        // UIServer.main are static, so two games should not run side by side.
        using (var l = new LaunchFixture(MenuSceneBuilder.Name))
        {
            l.Host.Step(2);
            l.Tap("Canvas/UIServer/ThemesPanel/Egg");
            l.Host.Run(0.3f);
            l.Tap("Canvas/UIServer/SizesEgg/Dialog/Egg6");
            Assert.True(CoverOfFirstFrame(l, "Egg6") >= 0.97f);
        }
        using var direct = new LaunchFixture("Chicken5");
        Assert.True(CoverOfFirstFrame(direct, "Chicken5") >= 0.97f);
    }
}
