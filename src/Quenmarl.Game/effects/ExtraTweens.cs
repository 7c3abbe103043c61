using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>Slides its object, once, along the world x axis to <see cref="distance"/> over a second.</summary>
public sealed class ExtraTweens : Behaviour
{
    public const float SlideTime = 1f;

    public float distance;

    protected override void Start() => Tween.WorldMoveAxis(gameObject, 0, distance, SlideTime);
}
