using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.UI;

/// <summary>Makes its toggles exclusive: at most one is on, and unless <see cref="allowSwitchOff"/>, the one on cannot be tapped off.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    private List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) return true;
        return false;
    }

    public Toggle? FirstToggleOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    // A toggle joining while on wins quietly: building a scene calls no listener.
    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.isOn) SwitchOthersOff(t, notify: false);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].isOn) return true;
        return false;
    }

    internal void SwitchOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && !_toggles[i].IsDestroyed) _toggles[i].SwitchOffForGroup(notify);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // A copy's toggles join it when they wake; the original's stay with the original.
        _toggles = new List<Toggle>();
    }
}
