using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;

namespace Quenmarl.Game.settings;

/// <summary>Writes every missing preference key with its default and applies the stored orientation.</summary>
public static class FirstRunDefaults
{
    /// <summary>Missing keys only: a present key keeps its value, whatever it is.</summary>
    public static void Apply()
    {
        SetMissing("Sound", 1f);
        SetMissing("Music", 1f);
        SetMissing("DeviceOrientation", "Autorotation");
        Screen.orientation = OrientationFor(PlayerPrefs.GetString("DeviceOrientation"));
        foreach (var theme in ThemeFacts.FirstRunOrder)
        {
            foreach (var size in BoardKeys.Sizes)
            {
                string key = BoardKeys.Key(theme.Theme, size);
                SetMissing(key, theme.StartString);
                SetMissing(key + "Score", 0);
                SetMissing(key + "HighScore", 0);
                SetMissing(key + "Max", 0);
            }
            SetMissing(theme.HelpKey, 0);
        }
    }

    /// <summary>"Landscape" and "Portrait" exactly; any other text, "Autorotation" included, rotates freely.</summary>
    public static ScreenOrientation OrientationFor(string setting) => setting switch
    {
        "Landscape" => ScreenOrientation.LandscapeLeft,
        "Portrait" => ScreenOrientation.Portrait,
        _ => ScreenOrientation.AutoRotation,
    };

    private static void SetMissing(string key, float value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetFloat(key, value);
    }

    private static void SetMissing(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, value);
    }

    private static void SetMissing(string key, string value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetString(key, value);
    }
}
