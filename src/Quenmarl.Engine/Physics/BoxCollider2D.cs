using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space, scaled with it; answers point queries.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public bool enabled = true;

    internal override void OnAttached() => gameObject.Runtime!.Index.Add(this);

    public bool OverlapPoint(Vector2 p)
    {
        if (!enabled || gameObject.IsDestroying || !gameObject.activeInHierarchy) return false;
        var t = transform;
        var center = t.TransformPoint(new Vector3(offset, 0));
        var s = t.lossyScale;
        float hw = MathF.Abs(size.X * s.X) / 2f, hh = MathF.Abs(size.Y * s.Y) / 2f;
        return MathF.Abs(p.X - center.X) <= hw && MathF.Abs(p.Y - center.Y) <= hh;
    }
}
