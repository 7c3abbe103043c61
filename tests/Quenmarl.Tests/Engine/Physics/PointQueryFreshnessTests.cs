/*
 * Checks that a point query does not answer from a place a box had earlier. The theory builds a
 * box under a parent and a grandparent, queries it once at the origin, makes one named change and
 * queries again with no step in between. Changes to the box, to its ancestors and to its active
 * state are covered, and a last test does the same for a copied object.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;

namespace Quenmarl.Tests.Engine.Physics;

/// <summary>A box asked once and then changed in some way must answer for where it is now.</summary>
public class PointQueryFreshnessTests
{
    /// <summary>
    /// Each name must match a case in the switch below; a name without one would change nothing.
    /// Several changes have two rows, one for a point newly covered and one for a point left
    /// behind.
    /// </summary>
    public static TheoryData<string, float, float, bool> Changes() => new()
    {
        // The change, then a point and whether the box covers it afterwards.
        { "move the box", 5f, 0f, true },
        { "move the box", 0f, 0f, false },
        { "move the parent", 0f, 3f, true },
        { "move the grandparent", -2f, 0f, true },
        { "scale the parent", 1.8f, 0f, true },
        { "turn the grandparent", 0f, 1.5f, true },
        { "turn the grandparent", 1.5f, 0f, false },
        { "reparent", 10f, 10f, true },
        { "deactivate the grandparent", 0f, 0f, false },
        { "reactivate the grandparent", 0f, 0f, true },
        { "deactivate the box", 0f, 0f, false },
        { "destroy the parent", 0f, 0f, false },
        { "grow the box", 1.4f, 0f, true },
        { "shift the box", 0f, -0.8f, true },
        { "shift the box", 0f, 0.4f, false },
        { "switch the box off", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_box_answers_for_its_place_after_any_change(string change, float x, float y, bool covered)
    {
        using var host = new HeadlessHost();
        var grand = new GameObject("Grand");
        var parent = new GameObject("Parent");
        parent.transform.SetParent(grand.transform, false);
        var go = new GameObject("Box");
        go.transform.SetParent(parent.transform, false);
        var box = go.AddComponent<BoxCollider2D>();
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.transform.localPosition = new Vector3(10f, 10f, 0f);
        host.Step();
        // This first query gives the engine the chance to remember the box's place, which is what
        // the change must then make out of date.
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));

        switch (change)
        {
            case "move the box": go.transform.position = new Vector3(5f, 0f, 0f); break;
            case "move the parent": parent.transform.localPosition = new Vector3(0f, 3f, 0f); break;
            case "move the grandparent": grand.transform.localPosition = new Vector3(-2f, 0f, 0f); break;
            // The half width grows from 0.5 to 2, so 1.8 is covered only after the change.
            case "scale the parent": parent.transform.localScale = new Vector3(4f, 1f, 1f); break;
            case "turn the grandparent":
                // A box at the origin would not move when turned, so it is first shifted to 1.5
                // and queried there. The quarter turn then takes it from (1.5, 0) to (0, 1.5).
                go.transform.localPosition = new Vector3(1.5f, 0f, 0f);
                Assert.Same(box, Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
                grand.transform.localRotationZ = 90f;
                break;
            // The local position of zero is kept, so the box lands on the new parent at (10, 10).
            case "reparent": go.transform.SetParent(elsewhere.transform, false); break;
            case "deactivate the grandparent": grand.SetActive(false); break;
            case "reactivate the grandparent":
                grand.SetActive(false);
                // Asked while inactive as well, so that the miss must not be remembered once the
                // object is active again.
                Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
                grand.SetActive(true);
                break;
            case "deactivate the box": go.SetActive(false); break;
            // The box is a child of the destroyed object and must stop answering at once, before
            // any step.
            case "destroy the parent": GameObject.Destroy(parent); break;
            // The half width becomes 1.5, which covers 1.4.
            case "grow the box": box.size = new Vector2(3f, 1f); break;
            // The box now reaches from -1.5 to -0.5 in y, so -0.8 is covered and 0.4, covered
            // before, is not.
            case "shift the box": box.offset = new Vector2(0f, -1f); break;
            case "switch the box off": box.enabled = false; break;
        }

        Assert.Equal(covered, Physics2D.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Fact]
    public void A_copy_of_a_placed_box_answers_for_its_own_place()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(4f, 0f, 0f);
        var go = new GameObject("Box");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<BoxCollider2D>();
        // Places the original before it is copied, so that a remembered place could be carried
        // over to the copy.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4f, 0f)));

        var copy = GameObject.Instantiate(go);

        // The copy has no parent and a local position of zero, so it answers at the origin while
        // the original stays at 4.
        Assert.Same(copy.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(Vector2.Zero));
    }
}
