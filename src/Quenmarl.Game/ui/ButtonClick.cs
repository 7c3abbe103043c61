using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ads;
using Quenmarl.Game.board;
using Quenmarl.Game.settings;

namespace Quenmarl.Game.ui;

/// <summary>
/// A button that leads to another scene: counts the action, optionally starts the open board afresh, clicks,
/// fades out and loads <see cref="sceneToLoad"/>. Once the scene has begun to fade out, it does nothing.
/// </summary>
public sealed class ButtonClick : Behaviour
{
    public const float FadeSeconds = 0.8f;

    public string sceneToLoad = "";
    /// <summary>Starts the open board afresh before leaving it: position, score and best tile; the high score stays.</summary>
    public bool reset;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Clicked);

    public void Clicked()
    {
        // A second scene button pressed during the fade would count, click and load a second time.
        if (Fading.instance is { IsFadingOut: true }) return;
        AdsScript.instance?.TimePassAd();
        if (reset) ResetOpenBoard();
        SoundManager.instance?.PlayButtonSound();
        // On the curtain, which lasts as long as the scene: this button's own page may hide meanwhile.
        var host = (Behaviour?)Fading.instance ?? this;
        host.StartCoroutine(FadeAndLoadScene(sceneToLoad));
    }

    public static IEnumerator FadeAndLoadScene(string sceneToLoad)
    {
        Fading.instance?.BeginFade(1);
        yield return new WaitForSeconds(FadeSeconds);
        Scenes.LoadScene(sceneToLoad);
    }

    /// <summary>
    /// Only a board is reset. Its late save is dropped and the board stops (swipes and the move in flight), so
    /// nothing it would write during the fade can bring the old game back.
    /// </summary>
    private static void ResetOpenBoard()
    {
        string key = Scenes.GetActiveScene().name;
        if (!BoardKeys.IsBoard(key)) return;
        foreach (var logic in GameRuntime.Current.FindObjectsOfType<GameLogic>()) logic.Stop();
        PlayerPrefs.SetString(key, BoardKeys.StartStringFor(key));
        PlayerPrefs.SetInt(key + "Score", 0);
        PlayerPrefs.SetInt(key + "Max", 0);
    }
}
