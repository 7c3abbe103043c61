using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.settings;

/// <summary>
/// The orientation setting's three toggles, children named "Portrait", "Landscape" and "Autorotation". A toggle
/// switched on stores its choice and applies it at once; one switched off does nothing.
/// </summary>
public sealed class DeviceRotation : Behaviour
{
    public const string Key = "DeviceOrientation";

    protected override void OnEnable() => ShowStored();

    /// <summary>
    /// Switches the stored choice's toggle on without calling its handler: showing the setting must not apply
    /// it again, or opening the panel would reshape a window the player has just resized.
    /// </summary>
    public void ShowStored()
    {
        var child = transform.Find(PlayerPrefs.GetString(Key));
        child?.gameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
    }

    public void ChangedPortrait(bool flag) => Choose(flag, "Portrait");

    public void ChangedLandscape(bool flag) => Choose(flag, "Landscape");

    public void ChangedAutorotation(bool flag) => Choose(flag, "Autorotation");

    private static void Choose(bool flag, string setting)
    {
        if (!flag) return;
        PlayerPrefs.SetString(Key, setting);
        Screen.orientation = FirstRunDefaults.OrientationFor(setting);
    }
}
