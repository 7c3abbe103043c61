/*
 * Turns pointer calls into button clicks and slider values, and fades a graphic's tint to show the
 * control's state. SetPressed and Update choose the target colour, and Update moves the tint
 * towards it. A button acts on release, and only if the pointer is still inside. A slider acts on
 * press and drag alike, passing the result through its value setter, which clamps, moves the
 * visuals and then notifies.
 */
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
        // Update asks for the same target again and again; without this return each call would
        // restart the fade.
        if (target == _tintTo) return;
        // Starting from the tint now showing keeps a fade interrupted halfway from jumping.
        _tintFrom = targetGraphic?.tint ?? Color.white;
        _tintTo = target;
        _tintElapsed = 0f;
    }

    protected override void Update()
    {
        if (!interactable) CrossFadeTo(disabledColor);
        else if (!Pressed) CrossFadeTo(normalColor);
        if (targetGraphic is null) return;
        // Tints are real time, so buttons answer while the game is paused.
        _tintElapsed += GameRuntime.Current.Time.unscaledDeltaTime;
        // With a duration of 0.1, 0.05 seconds elapsed gives 0.5; a duration of zero or less goes
        // straight to the target.
        float t = fadeDuration <= 0 ? 1f : MathF.Min(1f, _tintElapsed / fadeDuration);
        targetGraphic.tint = Color.Lerp(_tintFrom, _tintTo, t);
    }

    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void PointerDrag(Vector2 screen) { }
    internal virtual void PointerUp(bool inside) { }
}

public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>One click, exactly as a tap: every listener of <see cref="onClick"/> once.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !interactable) return;
        onClick.Invoke();
    }

    internal override void PointerUp(bool inside)
    {
        if (inside) Press();
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // A new event, so listeners added before the reset are not called by this instance.
        onClick = new UIEvent();
    }
}

public sealed class Slider : Selectable
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Rectangle that grows with the value (anchor max x follows it).</summary>
    public RectTransform? fillRect;
    /// <summary>Knob placed at the value along the slider.</summary>
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// In a range of 2 to 6, a value of 3 gives 0.25; an empty range gives 0 instead of dividing by
    /// zero.
    /// </summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, minValue, maxValue);
        // An unchanged value raises no event but still moves the visuals, since the range may have
        // changed: 0.5 sits at 0.5 of 0 to 1, but at 0.25 of 0 to 2.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null) { fillRect.anchorMin = new Vector2(0, 0); fillRect.anchorMax = new Vector2(n, 1); }
        if (handleRect is not null) { handleRect.anchorMin = new Vector2(n, 0); handleRect.anchorMax = new Vector2(n, 1); }
    }

    protected override void Awake() => UpdateVisuals();

    internal override void PointerDown(Vector2 screen) => PointerDrag(screen);

    internal override void PointerDrag(Vector2 screen)
    {
        var r = ((RectTransform)transform).ScreenRect;
        if (r.width <= 0) return;
        // On a track starting at 100 and 200 wide, a pointer at 150 gives 0.25; past either end it
        // holds at that end.
        float n = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
        value = minValue + n * (maxValue - minValue);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        onValueChanged = new UIEvent<float>();
    }
}
