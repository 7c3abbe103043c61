using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quenmarl.Desktop.Input;

/// <summary>The mouse as a frame reads it: its button presses and releases in order, and where the pointer is.</summary>
internal interface IPointerEvents
{
    /// <summary>Called once a frame before anything is read, with the frame's polled mouse.</summary>
    void Poll(in MouseState mouse);
    bool TryPeek(out ButtonEdge edge);
    void Take();
    /// <summary>Where the pointer is now, in window units from the top-left corner.</summary>
    Point Position { get; }
}
