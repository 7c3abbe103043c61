using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Scenes;

/// <summary>Static view with the names component code expects.</summary>
public static class Scenes
{
    private static SceneManager M => GameRuntime.Current.Scenes;
    public static Scene GetActiveScene() => M.ActiveScene;
    public static void LoadScene(string name) => M.LoadScene(name);
    public static void LoadScene(int buildIndex) => M.LoadScene(buildIndex);
}
