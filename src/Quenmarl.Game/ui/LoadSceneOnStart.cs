using Quenmarl.Engine.Core;
using Quenmarl.Engine.Scenes;

namespace Quenmarl.Game.ui;

/// <summary>Moves on to <see cref="sceneToLoad"/> as soon as its scene has started.</summary>
public sealed class LoadSceneOnStart : Behaviour
{
    public string sceneToLoad = "MenuScene";

    protected override void Start() => Scenes.LoadScene(sceneToLoad);
}
