/*
 * Keeps button edges in the order queued until the reader peeks at and takes them, while Position
 * holds only the latest place.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop.Input;

namespace Quenmarl.Tests.Desktop.Input;

/// <summary>Pointer events a test queues by hand, as SDL would between two frames.</summary>
internal sealed class FakePointerEvents : IPointerEvents
{
    private readonly Queue<ButtonEdge> _edges = new();

    public Point Position { get; set; }

    public void Press(int x, int y, MouseButton button = MouseButton.Left)
    {
        _edges.Enqueue(new ButtonEdge(button, true, x, y));
        // Overwrites the position at once, though the edge may be read frames later with its own
        // coordinates.
        Position = new Point(x, y);
    }

    public void Release(int x, int y, MouseButton button = MouseButton.Left)
    {
        _edges.Enqueue(new ButtonEdge(button, false, x, y));
        Position = new Point(x, y);
    }

    public void Poll(in MouseState mouse) { }

    public bool TryPeek(out ButtonEdge edge) => _edges.TryPeek(out edge);

    /// <summary>
    /// Throws on an empty queue, so a successful TryPeek must come first.
    /// </summary>
    public void Take() => _edges.Dequeue();
}
