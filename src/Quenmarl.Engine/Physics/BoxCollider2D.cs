using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quenmarl.Engine.Core;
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

    // The world box as last worked out, kept while nothing on the way to the root has changed since.
    private bool _placed;
    private long _placedAt;
    private Vector2 _placedSize, _placedOffset, _center, _half;
    private bool _placedLive;

    public bool OverlapPoint(Vector2 p)
    {
        if (!enabled) return false;
        var go = gameObject;
        if (!_placed || go.Runtime!.PlacementVersion != _placedAt || size != _placedSize || offset != _placedOffset) Replace(go);
        return _placedLive && MathF.Abs(p.X - _center.X) <= _half.X && MathF.Abs(p.Y - _center.Y) <= _half.Y;
    }

    /// <summary>Something in the runtime changed: works the box out again unless nothing on its way to the root did.</summary>
    private void Replace(GameObject go)
    {
        if (_placed && size == _placedSize && offset == _placedOffset && Unmoved(go.transform))
        {
            _placedAt = go.Runtime!.PlacementVersion;
            return;
        }
        Place(go);
    }

    private bool Unmoved(Transform? t)
    {
        for (; t is not null; t = t.parent)
            if (t.ChangedAt > _placedAt) return false;
        return true;
    }

    private void Place(GameObject go)
    {
        _placedLive = !go.IsDestroying && go.activeInHierarchy;
        // UI placement (anchors, sizes) changes without a trace: such a box is worked out every time.
        bool traced = go.Runtime is not null;
        var center = new Vector3(offset, 0);
        var s = Vector3.One;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            if (t is RectTransform) traced = false;
            var ls = t.localScale;
            center *= ls;
            if (t.localRotationZ != 0) center = Transform.RotateZ(center, t.localRotationZ);
            center += t.localPosition;
            s *= ls;
        }
        _center = new Vector2(center.X, center.Y);
        _half = new Vector2(MathF.Abs(size.X * s.X) / 2f, MathF.Abs(size.Y * s.Y) / 2f);
        _placed = traced;
        _placedAt = traced ? go.Runtime!.PlacementVersion : 0;
        _placedSize = size;
        _placedOffset = offset;
    }

    private protected override Fixture CreateFixture(Body body, Vector2 scale) =>
        body.CreateRectangle(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), 1f, PhysicsWorld.ToAether(offset * scale));
}
