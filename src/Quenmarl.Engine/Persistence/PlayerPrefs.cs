/*
 * Forwards each call to the store of the runtime current at that moment, holding no values itself.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Persistence;

/// <summary>Static view of the current runtime's store, with the names component code expects.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => GameRuntime.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key) => S.GetInt(key);
    public static float GetFloat(string key) => S.GetFloat(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>
    /// Hands changes to the writer without waiting for a background write; while a failed write
    /// awaits its retry, nothing is handed over.
    /// </summary>
    public static void Save() => S.Flush();
}
