using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop.Window;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Key presses and releases from the window's key events, so a tap shorter than a frame still counts.
/// Auto-repeat is not a new press: a key counts as pressed again only after it was released.
/// </summary>
internal sealed class KeyEdges
{
    // A struct of our own rather than a tuple: a queue of (Keys, bool) tuples has no precompiled code, and a
    // session's first key waited on the JIT for it.
    private readonly record struct Stroke(Keys Key, bool Down);

    private readonly EdgeQueue<Stroke> _edges = new(32);

    /// <summary>Edges fed by the window's key events.</summary>
    public static KeyEdges Watch(GameWindow window)
    {
        var edges = new KeyEdges();
        window.KeyDown += (_, e) =>
        {
            // Alt with Enter belongs to the window (full screen), not to the game's Enter.
            if (!DesktopWindow.IsFullScreenShortcut(e.Key, Keyboard.GetState())) edges.Add(e.Key, true);
        };
        window.KeyUp += (_, e) => edges.Add(e.Key, false);
        return edges;
    }

    public int Count => _edges.Count;

    public void Add(Keys key, bool down) => _edges.Add(new Stroke(key, down));

    public bool TryTake(out Keys key, out bool down)
    {
        if (_edges.Count == 0)
        {
            key = Keys.None;
            down = false;
            return false;
        }
        (key, down) = _edges.Peek();
        _edges.Drop();
        return true;
    }
}
