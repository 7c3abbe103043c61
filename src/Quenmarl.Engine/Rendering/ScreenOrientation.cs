namespace Quenmarl.Engine.Rendering;

/// <summary>The shape the game asks the screen for. A forced shape carries the device orientation it forces.</summary>
public enum ScreenOrientation
{
    /// <summary>Nothing forced: the device (the window) decides.</summary>
    AutoRotation = 0,
    Portrait = 1,
    LandscapeLeft = 3,
}
