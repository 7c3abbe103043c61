namespace Quenmarl.Engine.UI;

public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>One click, exactly as a tap: every listener of <see cref="onClick"/> once.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !interactable) return;
        onClick.Invoke();
    }

    internal override void KeyPress() => Press();

    internal override void PointerUp(bool inside)
    {
        if (inside) Press();
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        onClick = new UIEvent();
    }
}
