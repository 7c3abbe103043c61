using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Physics;

/// <summary>
/// Puts its object in the physics world as a body made of the object's colliders. The body lives and dies
/// with the component; while the body moves, the object's transform follows it, and moving the transform
/// from code moves the body there.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private float _unitsPerMetre = 1f;
    private bool _continuousCollision = true;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set { _bodyType = value; Apply(); }
    }

    /// <summary>The body's mass, whatever the size of its shapes; 0 or less keeps the shapes' own (density 1).</summary>
    public float mass
    {
        get => _mass;
        set { _mass = value; Apply(); }
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Apply(); }
    }

    public float linearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; Apply(); }
    }

    public float angularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; Apply(); }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Apply(); }
    }

    /// <summary>
    /// How many of the transform's units make a metre of the physics world, where gravity, masses, forces and
    /// impulses are in metres. The solver is tuned for bodies of about a metre, so a body on a UI element (canvas
    /// units, a hundred or so to an egg) says so here. Bodies that touch should share it.
    /// </summary>
    public float unitsPerMetre
    {
        get => _unitsPerMetre;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value) || value == _unitsPerMetre) return;
            _unitsPerMetre = value;
            if (Body is not null) Reshape();
        }
    }

    /// <summary>
    /// Whether moving bodies are swept against this one (a static or kinematic body) between steps, so that they
    /// cannot pass through it at speed. Each sweep allocates a little, on every step a body touches this one: thick
    /// fences round slow bodies need none.
    /// </summary>
    public bool continuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; Apply(); }
    }

    internal Body? Body { get; private set; }
    internal bool HasBody => Body is not null;
    internal Vector3 WrittenPosition;
    internal float WrittenRotation;

    public Vector2 velocity
    {
        get => Body is null ? Vector2.Zero : PhysicsWorld.FromAether(Body.LinearVelocity) * _unitsPerMetre;
        set { if (Body is not null) Body.LinearVelocity = PhysicsWorld.ToAether(value / _unitsPerMetre); }
    }

    /// <summary>Degrees a second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body is null ? 0f : Body.AngularVelocity * (180f / MathF.PI);
        set { if (Body is not null) Body.AngularVelocity = value * (MathF.PI / 180f); }
    }

    /// <summary>False once the body has lain still long enough to sleep: a sleeping body costs the world nothing.</summary>
    public bool IsAwake() => Body is { Awake: true };

    /// <summary>Where the body is, in the transform's units, from the last physics step.</summary>
    public Vector2 position => Body is null ? new Vector2(transform.position.X, transform.position.Y) : PhysicsWorld.FromAether(Body.Position) * _unitsPerMetre;

    /// <summary>
    /// A force (newtons on a body of <see cref="mass"/>) acts over the next physics step only, so its effect is the
    /// same at any frame rate; an impulse (newton seconds) changes the velocity at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(PhysicsWorld.ToAether(force));
        else Body.ApplyForce(PhysicsWorld.ToAether(force));
        Body.Awake = true;
    }

    protected override void OnEnable()
    {
        if (Body is null) CreateBody();
        else Body.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Body is not null) Body.Enabled = false;
    }

    private void CreateBody()
    {
        var world = gameObject.Runtime!.Physics;
        var t = transform;
        var p = t.position;
        Body = world.CreateBody(this, new Vector2(p.X, p.Y) / _unitsPerMetre, t.rotationZ * (MathF.PI / 180f));
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) AddShape(c);
        Apply();
        WrittenPosition = p;
        WrittenRotation = t.rotationZ;
    }

    internal void AddShape(Collider2D c)
    {
        if (Body is null) return;
        var s = transform.lossyScale;
        c.AttachTo(Body, new Vector2(s.X, s.Y) / _unitsPerMetre);
        Apply();
    }

    // The shapes and the place are in metres, so a new unit size rebuilds both.
    private void Reshape()
    {
        var body = Body!;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) c.RemoveFixture();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) AddShape(c);
        var t = transform;
        var p = t.position;
        body.SetTransform(PhysicsWorld.ToAether(new Vector2(p.X, p.Y) / _unitsPerMetre), t.rotationZ * (MathF.PI / 180f));
        WrittenPosition = p;
        WrittenRotation = t.rotationZ;
    }

    private void Apply()
    {
        if (Body is null) return;
        Body.BodyType = _bodyType switch
        {
            RigidbodyType2D.Static => BodyType.Static,
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        Body.LinearDamping = _linearDamping;
        Body.AngularDamping = _angularDamping;
        Body.FixedRotation = _freezeRotation;
        Body.IgnoreGravity = _gravityScale == 0f;
        Body.IgnoreCCD = !_continuousCollision;
        if (_mass > 0f && Body.BodyType == BodyType.Dynamic && Body.FixtureList.Count > 0) Body.Mass = _mass;
        Body.Awake = true;
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        if (Body is null) return;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) c.Detach();
        gameObject.Runtime?.Physics.RemoveBody(this);
        Body = null;
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        Body = null;
    }
}
