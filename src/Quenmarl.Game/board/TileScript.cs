using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Game.board;

/// <summary>A tile's ladder index and where it slides in the current move.</summary>
public sealed class TileScript : Behaviour
{
    public int index;
    public Vector3 targetPosition;
}
