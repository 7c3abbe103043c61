/*
 * Checks which points a BoxCollider2D covers and which colliders the Physics2D point queries
 * return. Each test builds its objects under a HeadlessHost and asks without stepping a frame,
 * except where a destruction has to be carried out first.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;

namespace Quenmarl.Tests.Engine.Physics;

public class BoxCollider2DTests
{
    /// <summary>
    /// Each row gives size, offset, the parent's scale, a point relative to the parent and the
    /// answer. Size 2, offset 1 and scale 0.5 make a box from 0 to 1, so 0.9 is inside and 1.1 is
    /// not. The first row shows that the edge counts as inside, the one with -2 that a mirrored box
    /// keeps its extent.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 1f, 0.51f, 0f, false)]
    [InlineData(1f, 1f, 0f, 0f, 2f, 1f, 0.9f, 0f, true)]
    [InlineData(1f, 1f, 0f, 0f, 2f, 1f, 0f, 0.9f, false)]
    [InlineData(1f, 1f, 0f, 0f, -2f, 1f, -0.9f, 0f, true)]
    [InlineData(2f, 1f, 1f, 0f, 1f, 1f, 1.9f, 0f, true)]
    [InlineData(2f, 1f, 1f, 0f, 1f, 1f, -0.1f, 0f, false)]
    [InlineData(2f, 1f, 1f, 0f, 0.5f, 0.5f, 0.9f, 0f, true)]
    [InlineData(2f, 1f, 1f, 0f, 0.5f, 0.5f, 1.1f, 0f, false)]
    public void A_box_contains_the_points_inside_its_scaled_and_offset_extent(float w, float h, float ox, float oy, float sx, float sy, float px, float py, bool inside)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Board");
        // Place and scale sit on the parent, so the tile has to inherit both.
        parent.transform.localPosition = new Vector3(10, 20, 0);
        parent.transform.localScale = new Vector3(sx, sy, 1);
        var tile = new GameObject("Tile");
        tile.transform.SetParent(parent.transform, false);
        var box = tile.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.offset = new Vector2(ox, oy);

        var p = new Vector2(10 + px, 20 + py);

        Assert.Equal(inside, box.OverlapPoint(p));
        Assert.Equal(inside ? box : null, Physics2D.OverlapPoint(p));
    }

    [Fact]
    public void Queries_skip_disabled_inactive_and_destroying_colliders_and_list_all_others()
    {
        using var host = new HeadlessHost();
        BoxCollider2D Box(string name)
        {
            var go = new GameObject(name);
            return go.AddComponent<BoxCollider2D>();
        }
        var kept1 = Box("Kept1");
        Box("Disabled").enabled = false;
        Box("Inactive").gameObject.SetActive(false);
        // No step follows, so this object is only marked for destruction, and the query must skip
        // it already.
        GameObject.Destroy(Box("Destroying").gameObject);
        var kept2 = Box("Kept2");
        // Starts with a stale entry: a query that added to the list without clearing it would
        // leave three.
        var results = new List<BoxCollider2D> { kept1 };

        int n = Physics2D.OverlapPointAll(Vector2.Zero, results);

        Assert.Equal(2, n);
        Assert.Equal([kept1, kept2], results);
        Assert.Same(kept1, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, Physics2D.OverlapPointAll(new Vector2(5, 5), results));
        // A miss must empty the list too.
        Assert.Empty(results);
    }

    [Fact]
    public void A_collider_of_a_destroyed_tile_is_gone_for_good()
    {
        using var host = new HeadlessHost();
        var tile = new GameObject("Tile");
        tile.AddComponent<BoxCollider2D>();
        GameObject.Destroy(tile);
        // The step carries out the destruction asked for above.
        host.Step();

        var results = new List<BoxCollider2D>();
        Assert.Equal(0, Physics2D.OverlapPointAll(Vector2.Zero, results));
    }
}
