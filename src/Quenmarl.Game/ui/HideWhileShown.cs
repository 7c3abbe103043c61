using Quenmarl.Engine.Core;

namespace Quenmarl.Game.ui;

/// <summary>Keeps another object hidden while this one is shown, and shows it again after.</summary>
public sealed class HideWhileShown : Behaviour
{
    public GameObject? follower;

    protected override void OnEnable() => follower?.SetActive(false);

    protected override void OnDisable() => follower?.SetActive(true);
}
