using Quenmarl.Engine.Core;

namespace Quenmarl.Game.ui;

/// <summary>Keeps another object shown exactly while this one is: decorations kept elsewhere follow their page.</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? follower;

    protected override void OnEnable() => follower?.SetActive(true);

    protected override void OnDisable() => follower?.SetActive(false);
}
