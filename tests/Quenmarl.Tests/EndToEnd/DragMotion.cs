namespace Quenmarl.Tests.EndToEnd;

/// <summary>How a test drag moves the pointer while the button is held.</summary>
public enum DragMotion
{
    /// <summary>Relative steps a frame or more apart, as a mouse makes them.</summary>
    Relative,
    /// <summary>Absolute steps a frame or more apart, as remote desktops, virtual machines and tablets make them.</summary>
    AbsoluteSlow,
    /// <summary>Absolute steps and the release with no pause between them: the whole drag may fit in one frame.</summary>
    AbsoluteFast,
    /// <summary>Absolute steps after the button was held still for half a second.</summary>
    AbsoluteAfterPause,
}
