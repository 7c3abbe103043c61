using Microsoft.Xna.Framework.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>Where the mouse button presses and releases of a frame come from.</summary>
internal interface IButtonEdges
{
    /// <summary>Called once a frame before the edges are read, with the frame's polled mouse.</summary>
    void Poll(in MouseState mouse);
    bool TryPeek(out ButtonEdge edge);
    void Take();
}

/// <summary>Edges from the difference between polled states: what is left when SDL's events cannot be watched.</summary>
internal sealed class PolledButtonEdges : IButtonEdges
{
    private readonly EdgeQueue<ButtonEdge> _edges = new(8);
    private MouseState _last;

    public void Poll(in MouseState mouse)
    {
        Compare(MouseButton.Left, _last.LeftButton, mouse.LeftButton, mouse);
        Compare(MouseButton.Back, _last.XButton1, mouse.XButton1, mouse);
        _last = mouse;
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
