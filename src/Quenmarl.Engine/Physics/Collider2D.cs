using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>A shape on an object. With a <see cref="Rigidbody2D"/> on the same object it is part of that body in the physics world.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public bool enabled = true;
    public float friction = 0.4f;
    /// <summary>0 stops dead on contact, 1 bounces back at full speed.</summary>
    public float bounciness;

    // Held as an object: cloning reads every component's field types, and a field of the physics library's type
    // would load that library for each tile's collider, on boards that have no bodies.
    private object? _fixture;

    internal Fixture? Fixture
    {
        get => (Fixture?)_fixture;
        private set => _fixture = value;
    }

    /// <summary>The body this shape belongs to, if its object has one.</summary>
    public Rigidbody2D? attachedRigidbody => Fixture?.Body.Tag as Rigidbody2D;

    internal override void OnAttached()
    {
        // Added to an object whose body already exists: join it.
        if (gameObject.GetComponent<Rigidbody2D>() is { HasBody: true } rb) rb.AddShape(this);
    }

    internal void AttachTo(Body body, Vector2 scale)
    {
        if (!enabled || Fixture is not null) return;
        Fixture = CreateFixture(body, scale);
        Fixture.Tag = this;
        Fixture.Friction = friction;
        Fixture.Restitution = bounciness;
    }

    internal void Detach() => _fixture = null;

    private protected abstract Fixture CreateFixture(Body body, Vector2 scale);

    internal override void OnDetached() => RemoveFixture();

    internal void RemoveFixture()
    {
        if (_fixture is not null) RemoveFromBody();
        _fixture = null;
    }

    private void RemoveFromBody()
    {
        if (Fixture is { } f && f.Body is { } body && body.World is not null) body.Remove(f);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _fixture = null;
    }
}
