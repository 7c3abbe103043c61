namespace Quenmarl.Desktop.Window;

/// <summary>
/// Where the window was and how it was shown: the windowed bounds (kept while full screen, to come back to)
/// and whether it filled its monitor. Screen coordinates, pixels.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);
