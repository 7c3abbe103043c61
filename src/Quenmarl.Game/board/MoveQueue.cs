namespace Quenmarl.Game.board;

/// <summary>
/// Moves asked for while the board is busy, played in the order they were asked for. It holds a few: a
/// player typing ahead is kept, a key held down by something on it does not pile up seconds of moves.
/// </summary>
internal sealed class MoveQueue
{
    public const int Capacity = 4;

    private readonly SwipeDirection[] _moves = new SwipeDirection[Capacity];
    private int _first, _count;

    public bool IsEmpty => _count == 0;

    /// <summary>A move asked for when the queue is full is dropped.</summary>
    public void Add(SwipeDirection move)
    {
        if (_count == Capacity) return;
        _moves[(_first + _count) % Capacity] = move;
        _count++;
    }

    public SwipeDirection Take()
    {
        if (_count == 0) throw new InvalidOperationException("no move is waiting");
        var move = _moves[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return move;
    }

    public void Clear() => _count = 0;
}
