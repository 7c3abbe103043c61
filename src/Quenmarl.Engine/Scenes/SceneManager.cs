using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Scenes;

/// <summary>
/// Scenes registered by name in build order. A load takes effect at the end of the frame in which it is
/// asked for: the old scene's objects go, the builder makes the new ones, then the loaded event fires.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _rt;
    private readonly List<(string Name, Action Build)> _scenes = new();
    private int _pending = -1;

    public event Action<Scene>? sceneLoaded;

    internal SceneManager(GameRuntime rt) => _rt = rt;

    public Scene ActiveScene { get; private set; } = new("", -1);
    public int sceneCountInBuildSettings => _scenes.Count;

    public void Register(string name, Action build) => _scenes.Add((name, build));

    public bool Contains(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) return i;
        return -1;
    }

    public IEnumerable<string> Names
    {
        get
        {
            foreach (var s in _scenes) yield return s.Name;
        }
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _rt.Log.Write(LogLevel.Error, $"Scene '{name}' is not in the build list.");
            return;
        }
        _pending = i;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            _rt.Log.Write(LogLevel.Error, $"Scene index {buildIndex} is not in the build list.");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>
    /// While set, a load asked for during a frame stays pending at the frame's end instead of taking effect there: a
    /// window holds loads until it has shown the scene it opened, whose first frame would otherwise wait on the
    /// next scene's build. <see cref="LoadImmediately"/> is not held.
    /// </summary>
    public bool HoldLoads { get; set; }

    /// <summary>Loads at once; for hosts starting the first scene.</summary>
    public void LoadImmediately(string name)
    {
        LoadScene(name);
        CommitPendingLoad();
    }

    internal bool HasPendingLoad => _pending >= 0;

    /// <returns>Whether a scene was loaded.</returns>
    internal bool CommitPendingLoadUnlessHeld() => !HoldLoads && CommitPendingLoad();

    /// <returns>Whether a scene was loaded.</returns>
    internal bool CommitPendingLoad()
    {
        if (_pending < 0) return false;
        int index = _pending;
        _pending = -1;
        _rt.UnloadSceneObjects();
        _rt.Tweens.KillOrphans();
        ActiveScene = new Scene(_scenes[index].Name, index);
        _rt.BeginBatch();
        try
        {
            _scenes[index].Build();
        }
        catch (Exception e)
        {
            _rt.Log.Write(LogLevel.Error, $"Building scene '{_scenes[index].Name}' failed: {e}");
        }
        finally
        {
            _rt.EndBatch();
        }
        try
        {
            sceneLoaded?.Invoke(ActiveScene);
        }
        catch (Exception e)
        {
            _rt.Log.Write(LogLevel.Error, $"A sceneLoaded handler failed for scene '{ActiveScene.name}': {e}");
        }
        return true;
    }
}
