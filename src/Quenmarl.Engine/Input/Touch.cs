using System.Numerics;

namespace Quenmarl.Engine.Input;

/// <summary>One finger (or the mouse) in one frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
