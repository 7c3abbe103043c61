using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>Grows its object to full size, then switches on its clip player, which plays what the scene gave it.</summary>
public sealed class ScaleToOne : Behaviour
{
    public const float GrowTime = 0.75f;

    private bool _pending;

    protected override void Start()
    {
        Tween.ScaleTo(gameObject, Vector3.One, GrowTime).SetEase(Ease.InBack);
        _pending = true;
        Invoke(nameof(DoWithDelay), GrowTime);
    }

    // A call that fell due while the object was hidden was dropped: it happens as the object comes back.
    protected override void OnEnable()
    {
        if (_pending && !IsInvoking(nameof(DoWithDelay))) DoWithDelay();
    }

    public void DoWithDelay()
    {
        _pending = false;
        if (GetComponent<ClipPlayer>() is { } clips) clips.enabled = true;
    }
}
