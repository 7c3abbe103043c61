using System.Buffers;
using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Game.screen;

/// <summary>
/// Tells every layout when the screen's size or the device's orientation changed. The state is one per
/// running game, whatever the number of components; one component on a launch-wide object does the polling.
/// </summary>
public sealed class DeviceChange : Behaviour
{
    private sealed class State
    {
        public float CheckDelay = 0.2f;
        public Vector2 resolution;
        public DeviceOrientation orientation;
        public bool isAlive = true;
        public readonly List<Action<float, float>> ResolutionHandlers = new();
        public readonly List<Action<DeviceOrientation>> OrientationHandlers = new();
    }

    private static readonly RuntimeStatic<State> s_state = new();

    private static State S => s_state.Value ??= new State();

    /// <summary>Raised with the new screen size in pixels (width, height), handlers in subscription order.</summary>
    public static event Action<float, float> OnResolutionChange
    {
        add => S.ResolutionHandlers.Add(value);
        remove => RemoveLast(S.ResolutionHandlers, value);
    }

    public static event Action<DeviceOrientation> OnOrientationChange
    {
        add => S.OrientationHandlers.Add(value);
        remove => RemoveLast(S.OrientationHandlers, value);
    }

    public static float CheckDelay => S.CheckDelay;
    public static Vector2 resolution => S.resolution;
    public static DeviceOrientation orientation => S.orientation;
    public static bool isAlive => S.isAlive;

    internal static int ResolutionListenerCount => S.ResolutionHandlers.Count;

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        StartCoroutine(CheckForChange());
    }

    // No later notifier polls again: a second one would report every change twice.
    protected override void OnDestroy() => S.isAlive = false;

    private IEnumerator CheckForChange()
    {
        var s = S;
        s.resolution = new Vector2(Screen.width, Screen.height);
        s.orientation = CurrentDeviceOrientation();
        var wait = new WaitForSeconds(s.CheckDelay);
        while (s.isAlive)
        {
            float w = Screen.width, h = Screen.height;
            if (s.resolution.X != w || s.resolution.Y != h)
            {
                s.resolution = new Vector2(w, h);
                RaiseResolution(s, w, h);
            }
            var d = CurrentDeviceOrientation();
            if (d is not (DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown) && d != s.orientation)
            {
                s.orientation = d;
                RaiseOrientation(s, d);
            }
            yield return wait;
        }
    }

    private static DeviceOrientation CurrentDeviceOrientation() => GameRuntime.Current.Screen.deviceOrientation;

    // Handlers run from a snapshot, so one that (un)subscribes others mid-pass cannot upset the walk; a
    // handler removed during the pass is skipped, and one that throws is logged and the others still run.
    private static void RaiseResolution(State s, float w, float h)
    {
        var live = s.ResolutionHandlers;
        int n = live.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<float, float>>.Shared.Rent(n);
        live.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var handler = snapshot[i];
            if (!live.Contains(handler)) continue;
            try { handler(w, h); }
            catch (Exception e) { LogFault(handler, e); }
        }
        Array.Clear(snapshot, 0, n);
        ArrayPool<Action<float, float>>.Shared.Return(snapshot);
    }

    private static void RaiseOrientation(State s, DeviceOrientation d)
    {
        var live = s.OrientationHandlers;
        int n = live.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<DeviceOrientation>>.Shared.Rent(n);
        live.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var handler = snapshot[i];
            if (!live.Contains(handler)) continue;
            try { handler(d); }
            catch (Exception e) { LogFault(handler, e); }
        }
        Array.Clear(snapshot, 0, n);
        ArrayPool<Action<DeviceOrientation>>.Shared.Return(snapshot);
    }

    private static void LogFault(Delegate handler, Exception e)
    {
        string who = handler.Target is Component c ? $"{c.GetType().Name} on '{c.gameObject.name}'" : handler.Method.Name;
        Debug.LogError($"Screen change handler {who} failed: {e}");
    }

    private static void RemoveLast<T>(List<T> handlers, T handler) where T : Delegate
    {
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            handlers.RemoveAt(i);
            return;
        }
    }
}
