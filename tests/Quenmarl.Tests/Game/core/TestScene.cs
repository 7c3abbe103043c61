using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.settings;

namespace Quenmarl.Tests.Game.core;

/// <summary>Opens a scene built by a test in a fresh headless host.</summary>
internal static class TestScene
{
    public static HeadlessHost Open(Action build, Action<PreferenceStore>? seed = null, string name = "Test")
    {
        var host = new HeadlessHost();
        seed?.Invoke(host.Prefs);
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.LoadImmediately(name);
        return host;
    }

    public static AudioClip Clip(string name) => new(name, new short[64], 8000);

    /// <summary>A sound holder as the first scene makes it: effects and music sources and a click.</summary>
    public static SoundManager Sound(AudioClip? click = null)
    {
        var go = new GameObject("Sound");
        var manager = go.AddComponent<SoundManager>();
        manager.soundSource = go.AddComponent<AudioSource>();
        manager.musicSource = new GameObject("Music").AddComponent<AudioSource>();
        manager.musicSource.transform.SetParent(go.transform, worldPositionStays: false);
        manager.buttonClip = click ?? Clip("click");
        return manager;
    }
}
