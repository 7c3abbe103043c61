/*
 * Keeps a tree of transforms, each with a position, z rotation and scale relative to its parent.
 * World values are not stored: each read works them out through the parent chain, and the world
 * setters convert back to local ones. Changes to local values or to the tree end in Moved, which
 * stamps this transform with a new placement number. SetParent and DetachForDestroy keep a child's
 * parent link and the parent's child list in agreement.
 */
using System.Numerics;

namespace Quenmarl.Engine.Core;

/// <summary>Position, rotation (degrees about z) and scale relative to the parent; children in order.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public GameObject gameObject { get; }
    private Vector3 _localPosition;

    /// <summary>Relative to the parent's origin (for a UI element, its pivot relative to the parent's pivot, in canvas units).</summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float localRotationZ
    {
        get => _localRotationZ;
        set
        {
            _localRotationZ = value;
            Moved();
        }
    }

    /// <summary>
    /// Starts at one because the default vector is zero, which would collapse every point onto the
    /// origin.
    /// </summary>
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;

    /// <summary>The runtime's placement count when this transform (or its object's activity or life) last changed.</summary>
    internal long ChangedAt;

    /// <summary>This object moved, changed parent, activity or life: what was worked out from its place is stale.</summary>
    internal void Moved()
    {
        // Only this transform is stamped, although its descendants move in the world too. Without
        // a runtime ChangedAt keeps its value.
        if (gameObject.Runtime is { } rt) ChangedAt = ++rt.PlacementVersion;
    }

    internal Transform(GameObject owner) => gameObject = owner;

    public string name => gameObject.name;
    public Transform? parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Transform? Find(string childName)
    {
        // Looks at direct children only; of several with the same name the first in order wins.
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.name == childName) return _children[i];
        return null;
    }

    /// <summary>
    /// A transform without a parent reports 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks from the new parent up to the root before anything is changed, so a refused call
        // leaves the tree intact. A cycle would make the loops that climb to the root run forever.
        for (var t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 world = default, worldScale = default;
        float worldRot = 0f;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked, since these values are computed through
            // it.
            world = position;
            worldRot = rotationZ;
            worldScale = lossyScale;
        }
        _parent?.RemoveChild(this);
        _parent = newParent;
        // Joins as the last sibling, whatever its index was under the old parent.
        newParent?._children.Add(this);
        Moved();
        if (worldPositionStays)
        {
            // The setters now convert through the new parent, which turns the saved world values
            // into matching local ones.
            position = world;
            rotationZ = worldRot;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // Undoes the parent's scale per axis: a world scale of 2 under a parent scale of 4
            // becomes a local 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        if (gameObject.Runtime is not null) gameObject.RefreshActivation();
    }

    /// <summary>
    /// A zero scale cannot be undone, so the value passes through undivided instead of turning into
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Vector3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float rotationZ
    {
        // A plain sum, not wrapped to a full turn: 270 under a parent at 180 reads 450.
        get => _parent is null ? localRotationZ : _parent.rotationZ + localRotationZ;
        set => localRotationZ = _parent is null ? value : value - _parent.rotationZ;
    }

    public Vector3 lossyScale => _parent is null ? localScale : _parent.lossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        // Starts with this transform's own scale, rotation and position, then climbs. With scale
        // 2, rotation 90 and position (5,0,0), the local point (1,0,0) becomes (2,0,0), then
        // (0,2,0), then (5,2,0).
        var p = this;
        Vector3 v = local;
        while (p is not null)
        {
            v *= p.localScale;
            if (p.localRotationZ != 0) v = RotateZ(v, p.localRotationZ);
            v += p.localPosition;
            p = p._parent;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, from the root down, then this level in the reverse order of
        // TransformPoint: position, rotation, scale.
        Vector3 v = _parent is null ? world : _parent.InverseTransformPoint(world);
        v -= localPosition;
        if (localRotationZ != 0) v = RotateZ(v, -localRotationZ);
        return new Vector3(Div(v.X, localScale.X), Div(v.Y, localScale.Y), Div(v.Z, localScale.Z));
    }

    public static Vector3 RotateZ(Vector3 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// Takes over the local values only; parent and children stay as they are.
    /// </summary>
    internal virtual void CopyLocalFrom(Transform src)
    {
        localPosition = src.localPosition;
        localScale = src.localScale;
        localRotationZ = src.localRotationZ;
    }

    // By reference, without the list's equality calls: every tile that leaves the board is looked for here.
    private void RemoveChild(Transform child)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_children[i], child)) continue;
            _children.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Cuts the link upwards only: its own children stay attached, and its local values are not
    /// converted to world ones.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?.RemoveChild(this);
        _parent = null;
        Moved();
    }
}
