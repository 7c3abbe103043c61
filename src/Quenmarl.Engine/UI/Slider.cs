using System.Numerics;

namespace Quenmarl.Engine.UI;

public sealed class Slider : Selectable
{
    private float _value;
    private float _grabOffset;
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

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // Clamping lets a NaN through, and a NaN value never moves again: no knob, no ring, dead arrows.
        v = float.IsNaN(v) ? minValue : Math.Clamp(v, minValue, maxValue);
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

    internal override Rect FocusRect
    {
        get
        {
            var r = base.FocusRect;
            if (handleRect is null || !handleRect.gameObject.activeInHierarchy) return r;
            // Around the knob's reach at either end, so the ring holds still while the knob moves.
            var k = handleRect.ScreenRect;
            float at = r.x + normalizedValue * r.width;
            float x = MathF.Min(r.x, r.x + k.x - at), y = MathF.Min(r.y, k.y);
            return new Rect(x, y, MathF.Max(r.xMax, r.xMax + k.xMax - at) - x, MathF.Max(r.yMax, k.yMax) - y);
        }
    }

    /// <summary>
    /// An arrow key on the focused slider moves it to the next tenth of its range. Counted in tenths rather than added
    /// up, so seven presses store 0.7 and not 0.70000005.
    /// </summary>
    internal bool KeyNudge(int direction)
    {
        if (!interactable) return false;
        float range = maxValue - minValue;
        float tenths = range > 0f ? MathF.Round((_value - minValue) / range * 10f) : 0f;
        value = minValue + range * ((tenths + direction) / 10f);
        return true;
    }

    // Pressing the knob grabs it where it was touched, so it follows the pointer without jumping;
    // pressing the track elsewhere puts the value under the pointer first.
    internal override void PointerDown(Vector2 screen)
    {
        _grabOffset = 0f;
        if (handleRect is not null && handleRect.gameObject.activeInHierarchy && handleRect.ScreenRect.Contains(screen))
            _grabOffset = screen.X - handleRect.ScreenRect.center.X;
        else
            PointerDrag(screen);
    }

    internal override void PointerDrag(Vector2 screen)
    {
        var r = ((RectTransform)transform).ScreenRect;
        if (r.width <= 0) return;
        float n = Math.Clamp((screen.X - _grabOffset - r.x) / r.width, 0f, 1f);
        value = minValue + n * (maxValue - minValue);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        onValueChanged = new UIEvent<float>();
    }
}
