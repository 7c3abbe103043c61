namespace Quenmarl.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips it, <see cref="onValueChanged"/> hears every change. In a group, switching one
/// on switches the others off first (each hearing its own change).
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The mark shown only while the toggle is on.</summary>
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state (and the group's others) without calling any listener: for showing a stored setting.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (!gameObject.IsTemplate) _group?.Register(this);
        }
    }

    /// <summary>One tap, as the pointer or the keyboard gives it.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !interactable) return;
        isOn = !isOn;
    }

    internal override void KeyPress() => Press();

    internal override void PointerUp(bool inside)
    {
        if (inside) Press();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        // The last toggle on in a group that must keep one stays on.
        if (!value && _group is { allowSwitchOff: false } && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (value) _group?.SwitchOthersOff(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    internal void SwitchOffForGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(false);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    protected override void Awake()
    {
        _group?.Register(this);
        UpdateGraphic();
    }

    // Builders may hand the mark over after adding the toggle.
    protected override void Start() => UpdateGraphic();

    protected override void OnDestroy() => _group?.Unregister(this);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        onValueChanged = new UIEvent<bool>();
    }
}
