using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.UI;
using Quenmarl.Game.core;

namespace Quenmarl.Game.input;

/// <summary>
/// Lets the back key click this object's button, while this component is enabled and its object active.
/// One press clicks one button however many are live: the first to see it locks the rest out.
/// </summary>
public sealed class Escape : Behaviour
{
    private Button? _button;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var manager = Singleton<Manager>.Instance;
        if (manager is null || manager.escapeClicked) return;
        manager.SetEscape();
        if ((_button ??= GetComponent<Button>()) is { } button) button.Press();
        else Debug.LogWarning($"Escape on '{name}' has no Button to click.");
    }

    // The back key is input, and input wakes the game anyway.
    protected override bool NeedsFrames => false;
}
