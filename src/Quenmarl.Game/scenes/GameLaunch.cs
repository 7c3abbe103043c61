using Quenmarl.Engine.Core;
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
