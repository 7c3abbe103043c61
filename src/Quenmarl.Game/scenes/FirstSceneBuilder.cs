using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.ads;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.screen;
using Quenmarl.Game.settings;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.scenes;

/// <summary>
/// The scene loaded once per launch: it creates the objects that live for the whole launch (sound, ads),
/// writes the first-run defaults and moves on, under a curtain that stays closed for its one frame.
/// </summary>
public static class FirstSceneBuilder
{
    public const string Name = "FirstScene";

    public static void Build(string next)
    {
        if (SoundManager.instance is null) BuildServices();
        var theme = ThemeFor(next);
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = ThemeArt.Get(theme).Background;
        Curtains.Add(theme, fadeSpeed: 0f);
        new GameObject("FirstScript").AddComponent<FirstScript>();
        new GameObject("Next").AddComponent<LoadSceneOnStart>().sceneToLoad = next;
    }

    /// <summary>The theme of the curtain it opens under: that of the scene that follows, so the hand-over shows no change of colour.</summary>
    public static Theme ThemeFor(string next) => BoardKeys.TryParse(next, out var boardTheme, out _) ? boardTheme : MenuSceneBuilder.MenuTheme;

    private static void BuildServices()
    {
        var services = new GameObject("Services");
        var soundGo = new GameObject("SoundSource");
        soundGo.transform.SetParent(services.transform, worldPositionStays: false);
        var musicGo = new GameObject("MusicSource");
        musicGo.transform.SetParent(services.transform, worldPositionStays: false);
        var manager = services.AddComponent<SoundManager>();
        manager.soundSource = soundGo.AddComponent<AudioSource>();
        var music = musicGo.AddComponent<AudioSource>();
        music.loop = true;
        manager.musicSource = music;
        manager.buttonClip = SoundBank.Click;

        var ads = services.AddComponent<AdsScript>();
        ads.interstitialAds = services.AddComponent<InterstitialAd>();
        services.AddComponent<NoticeStrip>();
        services.AddComponent<StoreNotice>();
        services.AddComponent<DeviceChange>();
    }
}
