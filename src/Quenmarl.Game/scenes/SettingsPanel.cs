/*
 * Fills a settings panel with its rows through the UiFactory helpers and leaves their behaviour to
 * components. Add places the rows by their distance from the given top; the caller's two callbacks
 * go straight to the sliders, while the orientation toggles report to a DeviceRotation component
 * on their own row. No state is kept here, so a second call on the same panel would add a second
 * set of rows.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.effects;
using Quenmarl.Game.settings;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The settings every settings panel shows, the menu's and each board's pause page alike.</summary>
internal static class SettingsPanel
{
    /// <summary>
    /// Distance between the centres of neighbouring rows, in canvas units: a top of 200 puts them
    /// at 200, 80 and -40. The tallest pieces are 96 high, so rows do not touch.
    /// </summary>
    public const float RowHeight = 120f;

    /// <summary>
    /// Three rows from <paramref name="top"/> down: the music and sound sliders, then the orientation as three
    /// exclusive toggles. Each time the panel opens it shows the stored volumes and orientation.
    /// </summary>
    public static void Add(Transform panel, ThemeArt art, Action<float> musicChanged, Action<float> soundChanged, float top)
    {
        VolumeRow(panel, art, "Music", Icons.Music, top, musicChanged);
        VolumeRow(panel, art, "Sound", Icons.Sound, top - RowHeight, soundChanged);
        // Added once both sliders exist under the names "Music" and "Sound", by which the settings
        // find them; renaming either breaks that link.
        panel.gameObject.AddComponent<SetSounds>();
        OrientationRow(panel, art, top - 2f * RowHeight);
    }

    private static void VolumeRow(Transform parent, ThemeArt art, string name, Sprite icon, float y, Action<float> changed)
    {
        // The icon covers x from -340 to -260 and the track from -200 to 320, which leaves room
        // for the knob's overhang at zero.
        Image(Node(name + "Icon", parent, Center, new Vector2(-300, y), new Vector2(80, 80)), icon, art.Ink);
        Slider(name, parent, Center, new Vector2(60, y), new Vector2(520, 26), art.Ink.WithAlpha(0.25f), art.ButtonColor, art.Ink, changed);
    }

    private static void OrientationRow(Transform parent, ThemeArt art, float y)
    {
        var row = Node("Orientation", parent, Center, new Vector2(0, y), new Vector2(720, 96));
        var group = row.AddComponent<ToggleGroup>();
        // Created before the table below, whose callbacks are bound to this very instance.
        var rotation = row.AddComponent<DeviceRotation>();
        (string Name, string Caption, Action<bool> Changed)[] choices =
        [
            ("Portrait", "Portrait", rotation.ChangedPortrait),
            ("Landscape", "Landscape", rotation.ChangedLandscape),
            ("Autorotation", "Auto", rotation.ChangedAutorotation),
        ];
        for (int i = 0; i < choices.Length; i++)
        {
            // Centres fall at -245, 0 and 245; with a width of 230 that leaves gaps of 15 and
            // fills the row's 720 exactly.
            var go = Node(choices[i].Name, row.transform, Center, new Vector2((i - 1) * 245f, 0), new Vector2(230, 96));
            var back = Image(go, art.Button, art.Ink.WithAlpha(0.12f), raycast: true);
            // The Image helper keeps the proportions of any sprite it is given; turned off here
            // and for the mark so that both fill the whole 230 x 96 toggle.
            back.preserveAspect = false;
            var mark = Image(Stretched("On", go.transform), art.Button, art.ButtonColor.WithAlpha(0.6f));
            mark.preserveAspect = false;
            Label("Caption", go.transform, Center, Vector2.Zero, new Vector2(200, 70), choices[i].Caption, 38, art.Ink);
            var toggle = go.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            toggle.graphic = mark;
            toggle.group = group;
            // Attached after the graphics and the group, so nothing raised while the toggle is
            // being wired reaches DeviceRotation.
            toggle.onValueChanged.AddListener(choices[i].Changed);
            go.AddComponent<OnButtonPress>();
        }
    }
}
