namespace Quenmarl.Game.screen;

/// <summary>Pins and stretches a sprite to the camera's view without turning it.</summary>
public sealed class FullScreen : ScreenPlacement
{
    protected override bool TurnsInLandscape => false;
}
