using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Edges from the difference between polled states, and the polled position: what is left when SDL's events
/// cannot be watched. Under X the polled position can lag behind a pointer moved by absolute motion.
/// </summary>
internal sealed class PolledPointerEvents : IPointerEvents
{
    private readonly EdgeQueue<ButtonEdge> _edges = new(8);
    private MouseState _last;

    public Point Position { get; private set; }

    public void Poll(in MouseState mouse)
    {
        Compare(MouseButton.Left, _last.LeftButton, mouse.LeftButton, mouse);
        Compare(MouseButton.Back, _last.XButton1, mouse.XButton1, mouse);
        _last = mouse;
        Position = new Point(mouse.X, mouse.Y);
    }

    private void Compare(MouseButton button, ButtonState before, ButtonState now, in MouseState mouse)
    {
        if (before != now) _edges.Add(new ButtonEdge(button, now == ButtonState.Pressed, mouse.X, mouse.Y));
    }

    public bool TryPeek(out ButtonEdge edge)
    {
        edge = _edges.Count > 0 ? _edges.Peek() : default;
        return _edges.Count > 0;
    }

    public void Take() => _edges.Drop();
}
