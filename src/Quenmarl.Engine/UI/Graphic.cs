using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Engine.UI;

/// <summary>Something the canvas draws inside its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Extra tint, driven by the button that this graphic shows; multiplies <see cref="color"/>.</summary>
    public Color tint = Color.white;

    /// <summary>The tint that <see cref="CrossFadeColor"/> fades; multiplies <see cref="color"/> and <see cref="tint"/>.</summary>
    public Color crossFadeColor { get; internal set; } = Color.white;

    /// <summary>
    /// Fades <see cref="crossFadeColor"/> from where it is to <paramref name="targetColor"/> over <paramref name="duration"/>
    /// seconds, of real time with <paramref name="ignoreTimeScale"/>; without <paramref name="useAlpha"/> its alpha stays.
    /// The graphic's own colour is left alone.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        Tween.CrossFade(this, targetColor, duration, ignoreTimeScale, useAlpha);

    public RectTransform rectTransform => (RectTransform)transform;
}
