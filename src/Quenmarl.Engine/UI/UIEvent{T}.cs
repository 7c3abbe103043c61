/*
 * Hands one value to the listeners in order, logging an exception so the later ones still run.
 */
namespace Quenmarl.Engine.UI;

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Count is read anew on each pass, so a listener added meanwhile also runs.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { UIEvent.Log(e); }
        }
    }
}
