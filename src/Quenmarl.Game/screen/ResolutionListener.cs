using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Game.screen;

/// <summary>
/// A component that lays itself out for the screen: it listens to <see cref="DeviceChange.OnResolutionChange"/>
/// exactly while it is active, and lays itself out at once when activated.
/// </summary>
public abstract class ResolutionListener : Behaviour
{
    private Action<float, float>? _handler;

    /// <summary>Lays the object out for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public abstract void MyResolutionChangeCode(float width, float height);

    protected override void OnEnable()
    {
        _handler ??= MyResolutionChangeCode;
        DeviceChange.OnResolutionChange += _handler;
        MyResolutionChangeCode(Screen.width, Screen.height);
    }

    protected override void OnDisable()
    {
        if (_handler is not null) DeviceChange.OnResolutionChange -= _handler;
    }

    /// <summary>Wider than high; a square screen is portrait.</summary>
    public static bool IsLandscape(float width, float height) => width > height;
}
