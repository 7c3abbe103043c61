using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>Something the pointer can press: tints its target graphic while pressed or disabled.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds of real time a tint change takes.</summary>
    public float fadeDuration = 0.1f;

    private Color _tintFrom = Color.white;
    private Color _tintTo = Color.white;
    private float _tintElapsed;

    internal bool Pressed { get; private set; }

    internal void SetPressed(bool pressed)
    {
        Pressed = pressed;
        CrossFadeTo(pressed ? pressedColor : normalColor);
    }

    private void CrossFadeTo(Color target)
    {
        if (target == _tintTo) return;
        _tintFrom = targetGraphic?.tint ?? Color.white;
        _tintTo = target;
        _tintElapsed = 0f;
    }

    private Color WantedTint => !interactable ? disabledColor : Pressed ? _tintTo : normalColor;

    protected override void Update()
    {
        CrossFadeTo(WantedTint);
        if (targetGraphic is null) return;
        // Tints are real time, so buttons answer while the game is paused.
        _tintElapsed += GameRuntime.Current.Time.unscaledDeltaTime;
        float t = fadeDuration <= 0 ? 1f : MathF.Min(1f, _tintElapsed / fadeDuration);
        targetGraphic.tint = Color.Lerp(_tintFrom, _tintTo, t);
    }

    protected internal override bool NeedsFrames =>
        targetGraphic is not null && (WantedTint != _tintTo || _tintElapsed < fadeDuration || targetGraphic.tint != _tintTo);

    /// <summary>What the focus ring goes around, in screen pixels (origin bottom-left).</summary>
    internal virtual Rect FocusRect => transform is RectTransform r ? r.ScreenRect : default;

    internal float FocusScale => transform is RectTransform r ? r.ScreenScale : 1f;

    /// <summary>Whether the keyboard's focus is on this one.</summary>
    public bool isFocused => GameRuntime.HasCurrent && GameRuntime.Current.Focus.current == this;

    /// <summary>Gives this one the keyboard's focus, if it is in the live menu and can be used.</summary>
    public bool Select() => GameRuntime.Current.Focus.Select(this);

    /// <summary>Enter or Space on the focused selectable.</summary>
    internal virtual void KeyPress() { }

    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void PointerDrag(Vector2 screen) { }
    internal virtual void PointerUp(bool inside) { }
}
