using Quenmarl.Engine.Core;

namespace Quenmarl.Game.scenes;

/// <summary>What a host calls to put the game into a runtime.</summary>
public static class GameLaunch
{
    /// <summary>Registers every scene of the build, in build order.</summary>
    public static void Register(GameRuntime rt)
    {
        // Filled in as the scenes are built.
    }

    /// <summary>Names a host may pass to <see cref="Start"/>.</summary>
    public static IEnumerable<string> SceneNames(GameRuntime rt) => rt.Scenes.Names;

    /// <summary>Loads the first scene, or <paramref name="scene"/> when given (first-run defaults are applied before it).</summary>
    public static void Start(GameRuntime rt, string? scene)
    {
    }
}
