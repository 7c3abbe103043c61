using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.settings;
using static Quenmarl.Game.scenes.UiFactory;

namespace Quenmarl.Game.scenes;

/// <summary>The settings every settings panel shows, the menu's and each board's pause page alike.</summary>
internal static class SettingsPanel
{
    public const float RowHeight = 120f;

    /// <summary>The music and sound sliders, from <paramref name="top"/> down; the panel shows the stored volumes each time it opens.</summary>
    public static void AddVolumes(Transform panel, ThemeArt art, Action<float> musicChanged, Action<float> soundChanged, float top)
    {
        VolumeRow(panel, art, "Music", Icons.Music, top, musicChanged);
        VolumeRow(panel, art, "Sound", Icons.Sound, top - RowHeight, soundChanged);
        panel.gameObject.AddComponent<SetSounds>();
    }

    private static void VolumeRow(Transform parent, ThemeArt art, string name, Sprite icon, float y, Action<float> changed)
    {
        Image(Node(name + "Icon", parent, Center, new Vector2(-300, y), new Vector2(80, 80)), icon, art.Ink);
        Slider(name, parent, Center, new Vector2(60, y), new Vector2(520, 26), art.Ink.WithAlpha(0.25f), art.ButtonColor, art.Ink, changed);
    }
}
