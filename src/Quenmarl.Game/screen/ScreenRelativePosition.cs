namespace Quenmarl.Game.screen;

/// <summary>
/// Pins and stretches a sprite to the camera's view, turned a quarter on a landscape screen so that its own
/// width spans the screen's height.
/// </summary>
public sealed class ScreenRelativePosition : ScreenPlacement
{
    protected override bool TurnsInLandscape => true;
}
