using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;

namespace Quenmarl.Game.scenes;

/// <summary>What a host calls to put the game into a runtime.</summary>
public static class GameLaunch
{
    private static readonly RuntimeStatic<string> s_afterFirstScene = new();

    /// <summary>Registers every scene of the build, in build order: the logo first.</summary>
    public static void Register(GameRuntime rt)
    {
        rt.Scenes.sceneLoaded += scene =>
        {
            rt.Log.Write(LogLevel.Info, $"scene {scene.name}");
            // A page may have paused the clock; the next scene must not open frozen under its curtain.
            rt.Time.timeScale = 1f;
        };
        foreach (var (name, build) in s_scenes) rt.Scenes.Register(name, build);
    }

    private static readonly (string Name, Action Build)[] s_scenes = BuildOrder();

    private static (string, Action)[] BuildOrder()
    {
        var scenes = new List<(string, Action)>
        {
            (LogoSceneBuilder.Name, LogoSceneBuilder.Build),
            (FirstSceneBuilder.Name, static () => FirstSceneBuilder.Build(s_afterFirstScene.Value ?? MenuSceneBuilder.Name)),
            (MenuSceneBuilder.Name, MenuSceneBuilder.Build),
        };
        foreach (var theme in BoardKeys.AllThemes)
            foreach (var size in BoardKeys.Sizes)
                scenes.Add((BoardKeys.Key(theme, size), () => BoardSceneBuilder.Build(theme, size)));
        return [.. scenes];
    }

    /// <summary>
    /// Starts making what the first scene shows on worker threads, so it is ready (or nearly) when the scene is
    /// drawn, instead of after the window has opened; everything else is made when first shown.
    /// </summary>
    /// <param name="window">The size the window is expected to open at (the last launch's); none when not known.</param>
    public static void Prewarm(string? scene, (int Width, int Height)? window = null)
    {
        bool board = BoardKeys.TryParse(scene, out _, out _);
        bool logo = OpensOnLogo(scene);
        // One after another, the curtain first (every scene opens under it): mostly reads from the picture
        // cache, and a thread for each would cost more memory than it saves time.
        Task.Run(() =>
        {
            var art = ThemeArt.Get(FirstTheme(scene));
            Curtains.Prewarm(art.Theme, window);
            // The rest of a scene opening covered (the backdrop, the board) is made while its first frame, the
            // curtain alone, is drawn: read here, it would slow the window's opening for a frame it is not in.
            // The logo's row, and elsewhere the commonest tiles.
            var first = new List<Texture> { art.Tile(0).texture, art.Tile(1).texture, art.Tile(2).texture, art.Tile(3).texture };
            if (board) first.AddRange([Icons.Pause.texture, art.ScoreBox.texture]);
            else if (!logo) first.Add(art.SquareButton.texture);
            foreach (var texture in first) _ = texture.Pixels;
            LaunchTimeline.Mark("first scene's pictures read ahead");
        });
        Task.Run(() =>
        {
            _ = SoundBank.Click;
            _ = board ? SoundBank.BoardMusic : SoundBank.MenuMusic;
            LaunchTimeline.Mark("first scene's sounds read ahead");
        });
    }

    /// <summary>Names a host may pass to <see cref="Start"/>, in build order; known without a runtime, so a command line is checked before one opens.</summary>
    public static IEnumerable<string> SceneNames => s_scenes.Select(static s => s.Name);

    /// <summary>
    /// Starts the launch: the logo, or with a named scene the first scene at once, so the defaults are written
    /// and the launch-wide objects exist before the named one opens.
    /// </summary>
    public static void Start(GameRuntime rt, string? scene)
    {
        rt.MakeCurrent();
        s_afterFirstScene.Value = AfterFirstScene(scene);
        rt.Scenes.LoadImmediately(OpensOnLogo(scene) ? LogoSceneBuilder.Name : FirstSceneBuilder.Name);
    }

    /// <summary>
    /// Draws the picture a launch into <paramref name="scene"/> opens on, as its first scene's first frame shows it on a
    /// screen of <paramref name="width"/> x <paramref name="height"/>: the closed curtain over the theme's background. A
    /// window can show it before that scene is built.
    /// </summary>
    /// <returns>The background, the colour around a screen smaller than its window.</returns>
    public static Color DrawFirstPicture(IRenderSurface surface, string? scene, int width, int height)
    {
        var theme = FirstTheme(scene);
        var background = ThemeArt.Get(theme).Background;
        surface.Clear(background);
        surface.DrawTexture(Curtains.For(theme, width, height), new Vector2(width / 2f, height / 2f), new Vector2(width, height), 0f, Color.white);
        return background;
    }

    private static bool OpensOnLogo(string? scene) => scene is null or LogoSceneBuilder.Name;

    private static string AfterFirstScene(string? scene) => scene is null or FirstSceneBuilder.Name or LogoSceneBuilder.Name ? MenuSceneBuilder.Name : scene;

    private static Theme FirstTheme(string? scene) => OpensOnLogo(scene) ? LogoSceneBuilder.LogoTheme : FirstSceneBuilder.ThemeFor(AfterFirstScene(scene));
}
