using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;
using Quenmarl.Game.ads;
using Quenmarl.Game.board;
using Quenmarl.Game.settings;
using Quenmarl.Game.share;

namespace Quenmarl.Game.ui;

/// <summary>What the buttons and sliders of a board's pages do: pause, resume, home, restart, volumes, share, rate.</summary>
public sealed class UIEvents : Behaviour
{
    public SwipeHandler? swipe;

    // The share under way until its sheet opens: a second press meanwhile (a double click) would take a
    // second picture, of the first one's card, and share that instead.
    private Coroutine? _sharing;

    public void Pause()
    {
        CountAction();
        if (swipe is not null) swipe.enabled = false;
    }

    public void Resume()
    {
        CountAction();
        SoundManager.instance?.PlayButtonSound();
        if (swipe is not null) swipe.enabled = true;
    }

    public void GoHome()
    {
        CountAction();
        SoundManager.instance?.PlayButtonSound();
        Scenes.LoadScene("MenuScene");
    }

    public void Restart(string tileString)
    {
        var scene = Scenes.GetActiveScene();
        swipe?.MessageTarget?.GetComponent<GameLogic>()?.Stop();
        PlayerPrefs.SetString(scene.name, tileString);
        PlayerPrefs.SetInt(scene.name + "Score", 0);
        CountAction();
        SoundManager.instance?.PlayButtonSound();
        Scenes.LoadScene(scene.buildIndex);
    }

    public void MusicValueChanged(float musicValue)
    {
        PlayerPrefs.SetFloat("Music", musicValue);
        if (SoundManager.instance?.musicSource is { } music) music.volume = musicValue;
    }

    public void SoundValueChanged(float soundValue)
    {
        PlayerPrefs.SetFloat("Sound", soundValue);
        if (SoundManager.instance?.soundSource is { } sound) sound.volume = soundValue;
    }

    public void ShareFromUI()
    {
        if (_sharing is { IsDone: false }) return;
        CountAction();
        SoundManager.instance?.PlayButtonSound();
        _sharing = StartCoroutine(ShareScreenshot());
    }

    public IEnumerator ShareScreenshot() => ScreenshotShare.Run();

    public void RateApp()
    {
        string link = ServiceSettings.Current.MarketDetailsLink;
        if (LinkOpening.AskedAgain(link)) return;
        CountAction();
        SoundManager.instance?.PlayButtonSound();
        LinkOpening.Open(link);
    }

    // A missing ad counter must not stop the action itself.
    private static void CountAction() => AdsScript.instance?.TimePassAd();
}
