using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Physics;

/// <summary>
/// An axis-aligned box in the object's local space, scaled with it; answers world point queries, and is a body's
/// shape when its object has one. A box on a UI element is in canvas units, not the world's, so it is a body's
/// shape only.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override void OnAttached()
    {
        if (transform is not RectTransform) gameObject.Runtime!.Index.Add(this);
        base.OnAttached();
    }

    public bool OverlapPoint(Vector2 p)
    {
        if (!enabled) return false;
        var go = gameObject;
        if (go.IsDestroying || !go.activeInHierarchy) return false;
        // One walk up the parents for both the centre and the scale: the board asks this of every tile
        // at every cell, several times a move.
        var center = new Vector3(offset, 0);
        var s = Vector3.One;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var ls = t.localScale;
            center *= ls;
            if (t.localRotationZ != 0) center = Core.Transform.RotateZ(center, t.localRotationZ);
            center += t.localPosition;
            s *= ls;
        }
        float hw = MathF.Abs(size.X * s.X) / 2f, hh = MathF.Abs(size.Y * s.Y) / 2f;
        return MathF.Abs(p.X - center.X) <= hw && MathF.Abs(p.Y - center.Y) <= hh;
    }

    private protected override Fixture CreateFixture(Body body, Vector2 scale) =>
        body.CreateRectangle(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), 1f, PhysicsWorld.ToAether(offset * scale));
}
