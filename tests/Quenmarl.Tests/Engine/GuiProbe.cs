using Quenmarl.Engine.Core;

namespace Quenmarl.Tests.Engine;

/// <summary>A probe that also records its immediate-mode pass.</summary>
public sealed class GuiProbe : Probe
{
    protected override void OnGUI() => Journal.Write($"{name}.OnGUI");
}
