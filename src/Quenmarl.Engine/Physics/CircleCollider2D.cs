using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Quenmarl.Engine.Physics;

/// <summary>A circle in the object's local space, scaled with the larger of its x and y scale. Bodies only: point queries ask boxes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private protected override Fixture CreateFixture(Body body, Vector2 scale) =>
        body.CreateCircle(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1f, PhysicsWorld.ToAether(offset * scale));
}
