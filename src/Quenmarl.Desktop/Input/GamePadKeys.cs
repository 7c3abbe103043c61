using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenmarl.Engine.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// A gamepad as the keys the game already knows: the d-pad and the left stick are the arrow keys (focus on a
/// menu, a swipe on a board), A is Enter, B is the back key, and Start is the back key on a board, where it
/// pauses and resumes. Edges only: a held direction is one press, however long it is held.
/// </summary>
internal sealed class GamePadKeys
{
    /// <summary>How far the stick must lean to press a direction, and how far back it must come to let go.</summary>
    public const float Engage = 0.5f, Let = 0.3f;

    private enum Output { Up, Down, Left, Right, Enter, Back }

    private static readonly KeyCode[] Codes =
        [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Escape];

    public const int MaxEdges = 6;

    private readonly bool[] _held = new bool[Codes.Length];
    private readonly bool[] _wanted = new bool[Codes.Length];
    private Output? _stick;

    /// <summary>
    /// Writes the keys that came up, then those that went down, since the last poll into <paramref name="edges"/>
    /// and returns how many.
    /// </summary>
    public int Poll(in GamePadState pad, bool onBoard, Span<KeyEdge> edges)
    {
        _stick = pad.IsConnected ? StickDirection(pad.ThumbSticks.Left, _stick) : null;
        var d = pad.DPad;
        var b = pad.Buttons;
        _wanted[(int)Output.Up] = d.Up == ButtonState.Pressed || _stick == Output.Up;
        _wanted[(int)Output.Down] = d.Down == ButtonState.Pressed || _stick == Output.Down;
        _wanted[(int)Output.Left] = d.Left == ButtonState.Pressed || _stick == Output.Left;
        _wanted[(int)Output.Right] = d.Right == ButtonState.Pressed || _stick == Output.Right;
        _wanted[(int)Output.Enter] = b.A == ButtonState.Pressed;
        _wanted[(int)Output.Back] = b.B == ButtonState.Pressed || (onBoard && b.Start == ButtonState.Pressed);
        int n = 0;
        foreach (bool down in (ReadOnlySpan<bool>)[false, true])
        {
            for (int i = 0; i < Codes.Length; i++)
            {
                if (_wanted[i] != down || _held[i] == down) continue;
                _held[i] = down;
                edges[n++] = new KeyEdge(Codes[i], down);
            }
        }
        return n;
    }

    /// <summary>
    /// The direction the stick points: its stronger axis once past <see cref="Engage"/>; a direction already
    /// pressed holds while it stays the stronger axis and past <see cref="Let"/>, so a stick resting near the
    /// threshold does not flutter.
    /// </summary>
    private static Output? StickDirection(Vector2 stick, Output? current)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        Output along = ax > ay ? (stick.X > 0 ? Output.Right : Output.Left) : (stick.Y > 0 ? Output.Up : Output.Down);
        float lean = MathF.Max(ax, ay);
        if (current == along && lean > Let) return current;
        return lean >= Engage ? along : null;
    }
}
