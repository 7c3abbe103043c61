namespace Quenmarl.Desktop.Input;

internal enum MouseButton : byte { Left = 1, Middle = 2, Right = 3, Back = 4, Forward = 5 }

/// <summary>One press or release of a mouse button, where it happened (window pixels, origin top-left).</summary>
internal readonly record struct ButtonEdge(MouseButton Button, bool Down, int X, int Y);

/// <summary>A small queue of edges that fills between frames and is read once per frame.</summary>
internal sealed class EdgeQueue<T> where T : struct
{
    private readonly T[] _items;
    private int _start, _count;

    public EdgeQueue(int capacity) => _items = new T[capacity];

    public int Count => _count;

    /// <summary>A full queue drops the newest edge: far more edges than any frame sees mean something is stuck.</summary>
    public void Add(T item)
    {
        if (_count == _items.Length) return;
        _items[(_start + _count) % _items.Length] = item;
        _count++;
    }

    public T Peek() => _items[_start];

    public void Drop()
    {
        _start = (_start + 1) % _items.Length;
        _count--;
    }
}
