using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.input;

/// <summary>Makes its object's button end the application, at once and without asking.</summary>
public sealed class Quit : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Clicked);

    public void Clicked() => GameRuntime.Current.RequestQuit();
}
