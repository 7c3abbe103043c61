/*
 * Checks how polled mouse snapshots become button edges, and how the bounded queue for such edges
 * behaves when full. Snapshots built by At go to Poll one after another, and Drain empties the
 * pending edges between polls, so each assertion sees only what changed since the last drain. The
 * queue test works on EdgeQueue directly, with plain numbers.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Desktop.Input;

namespace Quenmarl.Tests.Desktop.Input;

public class PolledPointerEventsTests
{
    /// <summary>
    /// The constructor takes left, middle, right, XButton1 and XButton2 in that order after the
    /// wheel value, so back sets XButton1.
    /// </summary>
    private static MouseState At(int x, int y, bool left = false, bool back = false) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            back ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released);

    private static List<ButtonEdge> Drain(IPointerEvents events)
    {
        var edges = new List<ButtonEdge>();
        // TryPeek leaves the edge in the queue, so without Take this loop would see the same edge
        // forever.
        while (events.TryPeek(out var edge))
        {
            edges.Add(edge);
            events.Take();
        }
        return edges;
    }

    [Fact]
    public void Changes_between_polls_are_edges_where_the_pointer_was_and_the_position_follows_each_poll()
    {
        var events = new PolledPointerEvents();
        events.Poll(At(1, 2));
        Assert.Empty(Drain(events));

        events.Poll(At(3, 4, left: true, back: true));
        Assert.Equal([new ButtonEdge(MouseButton.Left, true, 3, 4), new ButtonEdge(MouseButton.Back, true, 3, 4)], Drain(events));

        // Both buttons are still held, so no edge appears although the pointer moved; only
        // Position changes.
        events.Poll(At(5, 6, left: true, back: true));
        Assert.Empty(Drain(events));
        Assert.Equal(new Point(5, 6), events.Position);

        events.Poll(At(7, 8));
        Assert.Equal([new ButtonEdge(MouseButton.Left, false, 7, 8), new ButtonEdge(MouseButton.Back, false, 7, 8)], Drain(events));
    }

    [Fact]
    public void A_full_edge_queue_keeps_the_oldest_edges()
    {
        var queue = new EdgeQueue<int>(3);
        // Five adds into room for three: 4 and 5 are dropped, and 1, 2, 3 stay.
        for (int i = 1; i <= 5; i++) queue.Add(i);

        var kept = new List<int>();
        while (queue.Count > 0)
        {
            kept.Add(queue.Peek());
            queue.Drop();
        }
        Assert.Equal([1, 2, 3], kept);

        // Wrapped around the end of its array, it still keeps order.
        queue.Add(6);
        queue.Add(7);
        Assert.Equal(6, queue.Peek());
    }
}
