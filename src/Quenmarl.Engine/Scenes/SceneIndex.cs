/*
 * Keeps colliders and sprite renderers in the order they were added, for point queries and for
 * SceneRenderer to walk. Destroyed entries stay listed until Compact drops them, so SceneRenderer
 * tests IsDestroyed itself.
 */
using System.Numerics;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.Scenes;

/// <summary>Registry of the live colliders and sprites, walked by index so queries allocate nothing.</summary>
public sealed class SceneIndex
{
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<SpriteRenderer> _renderers = new();

    internal void Add(BoxCollider2D c) => _colliders.Add(c);
    internal void AddRenderer(SpriteRenderer r) => _renderers.Add(r);
    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    /// <summary>
    /// Survivors keep their order but their indexes shift, so calling this during an index walk
    /// would skip entries.
    /// </summary>
    internal void Compact()
    {
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _renderers.RemoveAll(static r => r.IsDestroyed);
    }

    /// <summary>
    /// Where colliders overlap, the earliest added wins, whatever the sprites' sorting order.
    /// </summary>
    public BoxCollider2D? OverlapPoint(Vector2 p)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OverlapPoint(p)) return _colliders[i];
        return null;
    }

    public int OverlapPointAll(Vector2 p, List<BoxCollider2D> results)
    {
        // The caller's list is reused, so its earlier contents are lost even when nothing is hit.
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OverlapPoint(p)) results.Add(_colliders[i]);
        return results.Count;
    }
}
