using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>Slides its object 15 units along its own x axis and back, quick at first, without end.</summary>
public sealed class MoveLoop : RelativeMoveLoop
{
    public const float SwayDistance = 15f;
    public const float SwaySeconds = 1f;

    protected override float Distance => SwayDistance;
    protected override float LegSeconds => SwaySeconds;
    protected override Ease Curve => Ease.OutExpo;
}
