using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>A pressed button shrinks to half while held and grows back when let go.</summary>
public sealed class OnButtonPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressTime = 0.25f;
    public static readonly Vector3 PressedScale = new(0.5f, 0.5f, 0.5f);

    public void OnPointerDown() => Tween.ScaleTo(gameObject, PressedScale, PressTime).SetEase(Ease.OutExpo);

    public void OnPointerUp() => Tween.ScaleTo(gameObject, Vector3.One, PressTime).SetEase(Ease.OutExpo);
}
