using System.Numerics;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>
/// Makes its egg hop now and then, a few degrees askew, and squashes whatever it lands on or bumps into.
/// Needs a <see cref="Rigidbody2D"/> on the object (<see cref="EggPen.AddEgg"/> gives it one).
/// </summary>
public sealed class EggShake : IdleLoop, ICollisionHandler2D
{
    /// <summary>The hop's push lasts this long, given at once as an impulse: the same hop at any frame rate.</summary>
    public const float PushSeconds = 1f / 120f;
    public const float SquashSeconds = 0.1f;
    public static readonly Vector3 Squash = new(0f, -0.25f, 0f);
    // One squash and one small stretch back: more swings in a tenth of a second would only flicker.
    private const int SquashSwings = 1;

    public Rigidbody2D? rb2d;
    public Random random = Random.Shared;

    protected override void Begin()
    {
        rb2d = gameObject.GetComponent<Rigidbody2D>();
        Invoke(nameof(ShakeIt), random.Next(2, 5));
    }

    protected override void End() => CancelInvoke(nameof(ShakeIt));

    public void ShakeIt()
    {
        int tilt = random.Next(-4, 5);
        transform.localRotationZ = tilt;
        int force = random.Next(200, 350);
        rb2d?.AddForce(new Vector2(0f, force * PushSeconds), ForceMode2D.Impulse);
        Invoke(nameof(ShakeIt), random.Next(2, 6));
    }

    public void OnCollisionEnter2D(Collision2D collision) =>
        Tween.ShakeScale(collision.gameObject, Squash, SquashSeconds, SquashSwings);
}
