using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>Hops its object by <see cref="amount"/> along its own x axis and back, bouncing in, without end.</summary>
public sealed class JumpUI : RelativeMoveLoop
{
    public const float HopSeconds = 0.5f;

    /// <summary>How far the hop goes, in the parent's units.</summary>
    public float amount = 20f;

    protected override float Distance => amount;
    protected override float LegSeconds => HopSeconds;
    protected override Ease Curve => Ease.InBounce;
}
