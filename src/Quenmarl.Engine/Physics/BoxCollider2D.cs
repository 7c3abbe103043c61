using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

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

/// <summary>Registry of the live colliders and sprites, walked by index so queries allocate nothing.</summary>
public sealed class SceneIndex
{
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<SpriteRenderer> _renderers = new();

    internal void Add(BoxCollider2D c) => _colliders.Add(c);
    internal void AddRenderer(SpriteRenderer r) => _renderers.Add(r);
    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    internal void Compact()
    {
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _renderers.RemoveAll(static r => r.IsDestroyed);
    }

    public BoxCollider2D? OverlapPoint(Vector2 p)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OverlapPoint(p)) return _colliders[i];
        return null;
    }

    public int OverlapPointAll(Vector2 p, List<BoxCollider2D> results)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OverlapPoint(p)) results.Add(_colliders[i]);
        return results.Count;
    }
}

/// <summary>Static point queries, with the names component code expects.</summary>
public static class Physics2D
{
    public static BoxCollider2D? OverlapPoint(Vector2 p) => GameRuntime.Current.Index.OverlapPoint(p);
    public static int OverlapPointAll(Vector2 p, List<BoxCollider2D> results) => GameRuntime.Current.Index.OverlapPointAll(p, results);
}
