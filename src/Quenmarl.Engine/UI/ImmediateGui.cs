using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>
/// Immediate-mode drawing over everything else, issued from OnGUI each frame; lower depth is nearer.
/// Commands are kept in a reused array.
/// </summary>
public sealed class ImmediateGui
{
    internal struct Command
    {
        public Texture Texture;
        public Rect Rect;
        public Color Color;
        public int Depth;
    }

    private Command[] _commands = new Command[8];
    private int _count;

    public Color color = Color.white;
    public int depth;
    public int CommandCount => _count;

    internal void BeginPass()
    {
        _count = 0;
        color = Color.white;
        depth = 0;
    }

    /// <summary>Draws <paramref name="texture"/> over <paramref name="screenRect"/> (pixels, origin top-left) with the current colour and depth.</summary>
    public void DrawTexture(Rect screenRect, Texture texture)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        _commands[_count++] = new Command { Texture = texture, Rect = screenRect, Color = color, Depth = depth };
    }

    internal void Draw(IRenderSurface surface)
    {
        // Higher depth first, issue order among equals: a stable insertion sort of a handful of commands.
        if (_order.Length < _count) _order = new int[_commands.Length];
        for (int i = 0; i < _count; i++)
        {
            int j = i;
            while (j > 0 && _commands[_order[j - 1]].Depth < _commands[i].Depth)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = i;
        }
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _commands[_order[k]];
            if (c.Color.a <= 0f) continue;
            surface.DrawTexture(c.Texture, new Vector2(c.Rect.x + c.Rect.width / 2f, c.Rect.y + c.Rect.height / 2f), new Vector2(c.Rect.width, c.Rect.height), 0f, c.Color);
        }
    }

    private int[] _order = new int[8];
}
