using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>Static point queries, with the names component code expects.</summary>
public static class Physics2D
{
    public static BoxCollider2D? OverlapPoint(Vector2 p) => GameRuntime.Current.Index.OverlapPoint(p);
    public static int OverlapPointAll(Vector2 p, List<BoxCollider2D> results) => GameRuntime.Current.Index.OverlapPointAll(p, results);
}
