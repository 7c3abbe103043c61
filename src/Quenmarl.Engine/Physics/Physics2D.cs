using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>Static point queries and the physics world's settings, with the names component code expects.</summary>
public static class Physics2D
{
    /// <summary>World units a second squared; (0, −9.81) unless a scene sets another.</summary>
    public static Vector2 gravity
    {
        get => GameRuntime.Current.Physics.gravity;
        set => GameRuntime.Current.Physics.gravity = value;
    }

    public static BoxCollider2D? OverlapPoint(Vector2 p) => GameRuntime.Current.Index.OverlapPoint(p);
    public static int OverlapPointAll(Vector2 p, List<BoxCollider2D> results) => GameRuntime.Current.Index.OverlapPointAll(p, results);
}
