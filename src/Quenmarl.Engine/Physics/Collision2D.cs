using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>One contact as one of its two bodies hears it. The runtime reuses it: read it during the call, keep nothing.</summary>
public sealed class Collision2D
{
    /// <summary>The other object: the one this body touched.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Rigidbody2D rigidbody { get; internal set; } = null!;
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This body's own collider that touched.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    /// <summary>The other body's velocity minus this one's when they met, in this body's units a second.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public Transform transform => gameObject.transform;
}
