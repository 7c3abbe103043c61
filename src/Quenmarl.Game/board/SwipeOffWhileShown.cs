using Quenmarl.Engine.Core;

namespace Quenmarl.Game.board;

/// <summary>Switches the swipe detector off whenever its page is shown; the page's buttons switch it back on.</summary>
public sealed class SwipeOffWhileShown : Behaviour
{
    public SwipeHandler? swipe;

    protected override void OnEnable()
    {
        if (swipe is not null) swipe.enabled = false;
    }
}
