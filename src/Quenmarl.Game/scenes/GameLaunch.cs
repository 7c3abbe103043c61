using Quenmarl.Engine.Core;
using Quenmarl.Game.art;
using Quenmarl.Game.board;

namespace Quenmarl.Game.scenes;

/// <summary>What a host calls to put the game into a runtime.</summary>
public static class GameLaunch
{
    private static readonly RuntimeStatic<string> s_afterFirstScene = new();

    /// <summary>Registers every scene of the build, in build order.</summary>
    public static void Register(GameRuntime rt)
    {
        rt.Scenes.Register(FirstSceneBuilder.Name, static () => FirstSceneBuilder.Build(s_afterFirstScene.Value ?? MenuSceneBuilder.Name));
        rt.Scenes.Register(MenuSceneBuilder.Name, MenuSceneBuilder.Build);
        foreach (var theme in BoardKeys.AllThemes)
            foreach (var size in BoardKeys.Sizes)
                rt.Scenes.Register(BoardKeys.Key(theme, size), () => BoardSceneBuilder.Build(theme, size));
    }

    /// <summary>
    /// Starts making the first scene's pictures and music on worker threads, so they are ready (or nearly)
    /// when the scene is built, instead of after the window has opened. Everything made here is cached.
    /// </summary>
    public static void Prewarm(string? scene)
    {
        var theme = Theme.Classic;
        int size = 4;
        bool board = scene is not null && scene.Length > 1 && Enum.TryParse(scene[..^1], out theme) && int.TryParse(scene[^1..], out size);
        Task.Run(() =>
        {
            var art = ThemeArt.Get(theme);
            _ = art.Tile(0);
            _ = board ? art.Board(size) : art.SquareButton;
            _ = art.Backdrop;
        });
        Task.Run(() =>
        {
            _ = SoundBank.Click;
            _ = board ? SoundBank.BoardMusic : SoundBank.MenuMusic;
        });
        Task.Run(() =>
        {
            _ = Icons.Pause;
            _ = Icons.Play;
            _ = Icons.Restart;
            _ = Icons.Home;
            _ = Icons.Music;
            _ = Icons.Sound;
            _ = Icons.Knob;
        });
    }

    /// <summary>Names a host may pass to <see cref="Start"/>.</summary>
    public static IEnumerable<string> SceneNames(GameRuntime rt) => rt.Scenes.Names;

    /// <summary>
    /// Starts the launch. A named scene still goes through the first scene, so the defaults are written and
    /// the launch-wide objects exist before it opens.
    /// </summary>
    public static void Start(GameRuntime rt, string? scene)
    {
        rt.MakeCurrent();
        s_afterFirstScene.Value = scene is null || scene == FirstSceneBuilder.Name ? MenuSceneBuilder.Name : scene;
        rt.Scenes.LoadImmediately(FirstSceneBuilder.Name);
    }
}
