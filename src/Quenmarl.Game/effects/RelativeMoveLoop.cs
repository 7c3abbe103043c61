using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>
/// Sways its object along its own x axis and back without end. The rest place is where the object stood when the
/// sway began; a layout that moves the object itself fights the sway, so put the loop on a child of what is laid out.
/// </summary>
public abstract class RelativeMoveLoop : IdleLoop
{
    private TweenHandle _sway;
    private Vector3 _rest;

    protected abstract float Distance { get; }
    protected abstract float LegSeconds { get; }
    protected abstract Ease Curve { get; }

    protected override void Begin()
    {
        _rest = transform.localPosition;
        var along = Transform.RotateZ(new Vector3(Distance, 0f, 0f), transform.localRotationZ);
        _sway = Tween.MoveBy(gameObject, along, LegSeconds).SetEase(Curve).SetLoops(-1, LoopType.PingPong);
    }

    protected override void End()
    {
        _sway.Kill();
        transform.localPosition = _rest;
    }
}
