/*
 * Begin starts an endless tween that feeds angles from 0 to 360 to RotateMethod by name; End stops
 * it and sets the angle to 0.
 */
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>Turns its UI element once round and back, slowly at both ends, without end.</summary>
public sealed class PlayScript : IdleLoop
{
    public const float TurnSeconds = 4f;

    public RectTransform? thisRect;
    private TweenHandle _turn;

    protected override void Begin()
    {
        thisRect = transform as RectTransform;
        _turn = Tween.Value(this, nameof(RotateMethod), 0f, 360f, TurnSeconds).SetEase(Ease.InOutExpo).SetLoops(-1, LoopType.PingPong);
    }

    protected override void End()
    {
        // Killed before the reset, so the tween cannot turn the element again afterwards.
        _turn.Kill();
        RotateMethod(0f);
    }

    public void RotateMethod(float degrees)
    {
        if (thisRect is not null) thisRect.localRotationZ = degrees;
    }
}
