using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Game.core;

/// <summary>
/// Hands out the one <typeparamref name="T"/> of the running game: the one found in the loaded scenes, or a
/// new one on an object of its own that survives scene loads. Once it has been destroyed, none is handed
/// out again for the rest of the run.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static readonly RuntimeStatic<T> s_instance = new();
    private static readonly RuntimeStatic<RuntimeFlag> s_quitting = new();
    private static readonly object _lock = new();

    private static T? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public static bool applicationIsQuitting
    {
        get => s_quitting.Value?.Value ?? false;
        private set => (s_quitting.Value ??= new RuntimeFlag()).Value = value;
    }

    /// <summary>The one <typeparamref name="T"/>, found or created on first use; null once it has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance is null || _instance.IsDestroyed) FindOrCreate();
                return _instance;
            }
        }
    }

    private static void FindOrCreate()
    {
        T? first = null;
        int count = 0;
        foreach (var t in GameRuntime.Current.FindObjectsOfType<T>())
        {
            first ??= t;
            count++;
        }
        _instance = first;
        if (count > 1)
        {
            Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
            return;
        }
        if (first is null)
        {
            var go = new GameObject("(singleton) " + typeof(T).Name);
            _instance = go.AddComponent<T>();
            GameObject.DontDestroyOnLoad(go);
            Debug.Log("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + go + "' was created to survive scene loads.");
        }
        else
        {
            Debug.Log("[Singleton] Using instance already created: " + first.gameObject.name);
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
