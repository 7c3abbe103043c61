using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quenmarl.Engine.Physics;

/// <summary>
/// The runtime's 2D physics world: bodies of <see cref="Rigidbody2D"/> components, stepped at a fixed step of game
/// time inside the frame (so a force or a hop does the same at any frame rate), contacts delivered after each step.
/// A scene without bodies never creates the world and costs nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly record struct Touch(Rigidbody2D A, Collider2D ShapeA, Rigidbody2D B, Collider2D ShapeB, Vector2 RelativeVelocity);

    /// <summary>Most steps one frame may take; a longer stall drops the rest rather than freezing the game to catch up.</summary>
    public const int MaxStepsPerFrame = 8;

    private World? _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private Touch[] _touches = new Touch[16];
    private int _touchCount;
    private float _accumulator;
    private Vector2 _gravity = new(0f, -9.81f);
    private readonly Collision2D _collision = new();
    /// <summary>Seconds of game time per physics step.</summary>
    public float fixedDeltaTime = 1f / 120f;

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = ToAether(value);
        }
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Whether a body still moves: one at rest falls asleep and the world then needs no steps.</summary>
    // Asked every frame: without bodies it touches none of the physics library's types, which stays unloaded.
    internal bool AnyAwake => _bodies.Count > 0 && AnyBodyAwake();

    private bool AnyBodyAwake()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body is { Enabled: true, Awake: true } body && body.BodyType != BodyType.Static) return true;
        return false;
    }

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AetherVector2 v) => new(v.X, v.Y);

    internal Body CreateBody(Rigidbody2D owner, Vector2 position, float radians)
    {
        if (_world is null)
        {
            _world = new World(ToAether(_gravity));
            _world.ContactManager.BeginContact = OnBeginContact;
        }
        var body = _world.CreateBody(ToAether(position), radians, BodyType.Dynamic);
        body.Tag = owner;
        _bodies.Add(owner);
        return body;
    }

    internal void RemoveBody(Rigidbody2D owner)
    {
        _bodies.Remove(owner);
        if (owner.Body is { } body && _world is not null && body.World == _world) _world.Remove(body);
        // Touches of a body that is gone are not delivered.
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].A == owner || _touches[i].B == owner) _touches[i] = default;
    }

    internal void Advance(GameRuntime rt)
    {
        if (_world is null || _bodies.Count == 0) { _accumulator = 0f; return; }
        _accumulator += rt.Time.deltaTime;
        int steps = 0;
        while (_accumulator >= fixedDeltaTime)
        {
            if (steps == MaxStepsPerFrame) { _accumulator = 0f; break; }
            _accumulator -= fixedDeltaTime;
            steps++;
            StepOnce(rt);
        }
    }

    private void StepOnce(GameRuntime rt)
    {
        for (int i = 0; i < _bodies.Count; i++) PushTransform(_bodies[i]);
        try
        {
            _world!.Step(fixedDeltaTime);
        }
        catch (Exception e)
        {
            rt.Log.Write(LogLevel.Error, $"Physics step failed: {e}");
        }
        for (int i = 0; i < _bodies.Count; i++) PullTransform(_bodies[i]);
        Deliver(rt);
    }

    // A transform moved by code since the last step takes its body with it.
    private void PushTransform(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (!body.Enabled) return;
        var t = rb.transform;
        var p = t.position;
        float rot = t.rotationZ;
        if (p != rb.WrittenPosition || rot != rb.WrittenRotation)
        {
            body.SetTransform(ToAether(new Vector2(p.X, p.Y) / rb.unitsPerMetre), rot * (MathF.PI / 180f));
            body.Awake = true;
            rb.WrittenPosition = p;
            rb.WrittenRotation = rot;
        }
        if (body.BodyType == BodyType.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f)
            body.ApplyForce(ToAether(_gravity * ((rb.gravityScale - 1f) * body.Mass)));
    }

    private static void PullTransform(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (!body.Enabled || body.BodyType == BodyType.Static || !body.Awake) return;
        var t = rb.transform;
        var bp = FromAether(body.Position) * rb.unitsPerMetre;
        t.position = new Vector3(bp.X, bp.Y, t.position.Z);
        if (!rb.freezeRotation) t.rotationZ = body.Rotation * (180f / MathF.PI);
        // What the transform reads back, so rounding through a parent never looks like a move by code.
        rb.WrittenPosition = t.position;
        rb.WrittenRotation = t.rotationZ;
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Body.Tag is not Rigidbody2D a || fb.Body.Tag is not Rigidbody2D b) return true;
        if (fa.Tag is not Collider2D sa || fb.Tag is not Collider2D sb) return true;
        if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[_touchCount++] = new Touch(a, sa, b, sb, FromAether(fb.Body.LinearVelocity - fa.Body.LinearVelocity));
        return true;
    }

    private void Deliver(GameRuntime rt)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            _touches[i] = default;
            if (t.A is null) continue;
            Tell(rt, t.A, t.ShapeA, t.B, t.ShapeB, t.RelativeVelocity);
            Tell(rt, t.B, t.ShapeB, t.A, t.ShapeA, -t.RelativeVelocity);
        }
        _touchCount = 0;
    }

    private void Tell(GameRuntime rt, Rigidbody2D self, Collider2D selfShape, Rigidbody2D other, Collider2D otherShape, Vector2 relative)
    {
        var go = self.gameObject;
        if (go.IsDestroying || other.gameObject.IsDestroying) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
            var byName = b is ICollisionHandler2D ? null : MethodCache.OneArg<Collision2D>(b.GetType(), "OnCollisionEnter2D");
            if (b is not ICollisionHandler2D && byName is null) continue;
            _collision.gameObject = other.gameObject;
            _collision.rigidbody = other;
            _collision.collider = otherShape;
            _collision.otherCollider = selfShape;
            _collision.relativeVelocity = relative * self.unitsPerMetre;
            try
            {
                if (b is ICollisionHandler2D h) h.OnCollisionEnter2D(_collision);
                else byName!(b, _collision);
            }
            catch (Exception e)
            {
                rt.Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{go.name}' (OnCollisionEnter2D): {e}");
            }
        }
    }
}
