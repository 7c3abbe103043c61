/*
 * Checks how a Transform combines its local placement with its parents' and how the hierarchy is
 * changed and searched. A local point is scaled, then rotated, then moved by the parent, and
 * setting a world position works back through the same chain. Each test creates a HeadlessHost
 * before any GameObject.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotation and scaling leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent sits at (3, -2, 1) with the given turn in degrees and an equal scale in x and y.
    /// The child is attached with its local placement kept, so it starts at the parent's origin.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair(float rotation, float scale)
    {
        var parent = new GameObject("P").transform;
        parent.localPosition = new Vector3(3, -2, 1);
        parent.localRotationZ = rotation;
        parent.localScale = new Vector3(scale, scale, 1);
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        return (parent, child);
    }

    /// <summary>
    /// In the second row, (1, 0) turned by 90 degrees is (0, 1), and adding (3, -2) gives (3, -1).
    /// In the last, (2, 0) is halved to (1, 0), turned to (-1, 0) and lands at (2, -2).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 4f, -2f, 1f)]
    [InlineData(90f, 1f, 1f, 0f, 3f, -1f, 1f)]
    [InlineData(0f, 2f, 1f, 1f, 5f, 0f, 1f)]
    [InlineData(180f, 0.5f, 2f, 0f, 2f, -2f, 1f)]
    public void A_child_sits_where_its_parents_scale_rotation_and_position_put_it(float rotation, float scale, float lx, float ly, float wx, float wy, float wz)
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(rotation, scale);
        child.localPosition = new Vector3(lx, ly, 0);

        Near(new Vector3(wx, wy, wz), child.position);

        child.position = new Vector3(-7, 5, 2);
        Near(new Vector3(-7, 5, 2), child.position);
        Near(child.localPosition, child.parent!.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var host = new HeadlessHost();
        var (parent, _) = Pair(30f, 2f);
        var free = new GameObject("Free").transform;
        free.localPosition = new Vector3(1, 1, 0);
        free.localRotationZ = 45f;
        free.localScale = new Vector3(4, 4, 1);

        // The parent is turned by 30 degrees and scaled by 2, so the local rotation must become 15
        // degrees and the local scale 2 for the world values to stay.
        free.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), free.position);
        Assert.Equal(45f, free.rotationZ, 3);
        Near(new Vector3(4, 4, 1), free.lossyScale);

        var local = free.localPosition;
        // Now the local values stay. Without a parent local and world are the same, so the object
        // moves to where its old local numbers point.
        free.SetParent(null, worldPositionStays: false);
        Assert.Equal(local, free.position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair(0f, 1f);
        // The refused call must leave both links as they were, with no half-made cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.parent);
        Assert.Null(parent.parent);
    }

    [Fact]
    public void Children_are_found_by_name_in_order()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root").transform;
        foreach (var n in new[] { "A", "B", "C" }) new GameObject(n).transform.SetParent(root);
        var deep = new GameObject("Deep").transform;
        deep.SetParent(root.Find("B"));

        Assert.Equal(1, root.Find("B")!.GetSiblingIndex());
        // Find by a plain name looks at direct children only; "Deep" lies under "B", so the root
        // does not see it.
        Assert.Null(root.Find("Deep"));
        Assert.Same(root, deep.root);
        Assert.Equal("C", root.GetChild(2).name);
    }
}
