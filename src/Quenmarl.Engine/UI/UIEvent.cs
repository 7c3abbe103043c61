using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.UI;

/// <summary>A click or value event: listeners run in the order they were added; one failing listener does not stop the rest.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log(e); }
        }
    }

    internal static void Log(Exception e)
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.Log.Write(LogLevel.Error, $"UI event listener failed: {e}");
    }
}
