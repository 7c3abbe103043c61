/*
 * Decides whether a spare tile can be reused for a template, and then rewrites it to match.
 * TilePool.Take calls Same first and CopyData only if it passed, because CopyData pairs components
 * and children by position and casts without checking. Both walk the child tree recursively and
 * keep no state.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Game.board;

/// <summary>
/// What a tile is made of, for reuse: the same tree of the same components as its template, each of a kind
/// whose every field is copied here. Anything else is not reused.
/// </summary>
internal static class TileShape
{
    public static bool Same(GameObject tile, GameObject template)
    {
        var a = tile.Components;
        var b = template.Components;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var type = a[i].GetType();
            // Order counts as well as kind: the same components in another sequence fail, since
            // CopyData pairs them by index.
            if (a[i].IsDestroyed || type != b[i].GetType() || !Known(type)) return false;
        }
        var children = tile.transform.Children;
        var templateChildren = template.transform.Children;
        if (children.Count != templateChildren.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!Same(children[i].gameObject, templateChildren[i].gameObject)) return false;
        return true;
    }

    /// <summary>
    /// Exact types only: a subclass could hold fields that CopyData does not copy. A kind added
    /// here needs its own case in CopyData, or a reused tile keeps its old values.
    /// </summary>
    private static bool Known(Type type) => type == typeof(SpriteRenderer) || type == typeof(BoxCollider2D) || type == typeof(TileScript);

    /// <summary>Makes <paramref name="tile"/> what a copy of <paramref name="template"/> would be; both have the <see cref="Same"/> shape.</summary>
    public static void CopyData(GameObject template, GameObject tile)
    {
        tile.name = template.name;
        var from = template.transform;
        var to = tile.transform;
        to.localPosition = from.localPosition;
        to.localRotationZ = from.localRotationZ;
        // PopIn grows the tile from this scale, so a spare must lose the scale its last tween
        // left.
        to.localScale = from.localScale;
        var source = template.Components;
        var target = tile.Components;
        for (int i = 0; i < source.Count; i++)
        {
            switch (source[i])
            {
                case SpriteRenderer s:
                    var r = (SpriteRenderer)target[i];
                    r.sprite = s.sprite;
                    r.color = s.color;
                    r.sortingOrder = s.sortingOrder;
                    r.enabled = s.enabled;
                    break;
                case BoxCollider2D c:
                    var box = (BoxCollider2D)target[i];
                    box.size = c.size;
                    box.offset = c.offset;
                    box.enabled = c.enabled;
                    box.friction = c.friction;
                    box.bounciness = c.bounciness;
                    break;
                case TileScript t:
                    var script = (TileScript)target[i];
                    script.index = t.index;
                    script.targetPosition = t.targetPosition;
                    script.enabled = t.enabled;
                    break;
            }
        }
        var children = template.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = to.GetChild(i).gameObject;
            CopyData(children[i].gameObject, child);
            // Only children get their active state here; the root stays inactive until
            // TilePool.Take has placed and parented it.
            child.SetActive(children[i].gameObject.activeSelf);
        }
    }
}
