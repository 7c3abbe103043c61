using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// A picture that, <see cref="delay"/> after it starts, pops in from three times its size, fades in and from then
/// on drifts through colours. The fade is of its own colour, the drift of its tint, so neither disturbs the other.
/// </summary>
public sealed class FOR_ZIBO : Behaviour
{
    public const float EntranceTime = 0.5f, FromScale = 3f;

    public float delay;
    public Image? thisSprite;
    public RectTransform? thisRect;
    public Random random = Random.Shared;

    private bool _pending;

    protected override void Start()
    {
        _pending = true;
        Invoke(nameof(DoWithDelay), delay);
    }

    // A call that fell due while the object was hidden was dropped: it happens as the object comes back.
    protected override void OnEnable()
    {
        if (_pending && !IsInvoking(nameof(DoWithDelay))) DoWithDelay();
    }

    public void DoWithDelay()
    {
        _pending = false;
        thisSprite = GetComponent<Image>();
        thisRect = transform as RectTransform;
        if (thisSprite is null || thisRect is null) return;
        StartCoroutine(KeepChangingColor.Routine(thisSprite, random));
        // The first look is set now, not at the tweens' first update, so the picture never shows its resting look first.
        TweenMethod(FromScale);
        AlphaMethod(0f);
        Tween.Value(this, nameof(TweenMethod), FromScale, 1f, EntranceTime).SetEase(Ease.OutElastic);
        Tween.Value(this, nameof(AlphaMethod), 0f, 1f, EntranceTime).SetEase(Ease.OutExpo);
    }

    public void TweenMethod(float v)
    {
        if (thisRect is not null) thisRect.localScale = new Vector3(v, v, v);
    }

    public void AlphaMethod(float v)
    {
        if (thisSprite is not null) thisSprite.color = thisSprite.color.WithAlpha(v);
    }
}
