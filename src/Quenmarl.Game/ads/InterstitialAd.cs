using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Scenes;
using Quenmarl.Game.core;
using Quenmarl.Game.share;

namespace Quenmarl.Game.ads;

/// <summary>
/// The interstitial of this build: no network, the house card of the scene on screen. A card "loads" for a
/// second after each request, but never sooner than <see cref="MinimumGapSeconds"/> of play after the launch
/// or the last card shown, so a player sees one at most that often.
/// </summary>
public sealed class InterstitialAd : Behaviour
{
    public const float LoadSeconds = 1f;
    public const float RequestDelaySeconds = 1f;
    public const float MinimumGapSeconds = 180f;

    private double _readyAt = double.PositiveInfinity;
    private double _lastShownAt;
    private InterstitialCard? _shown;

    /// <summary>Whether a card is on screen; the board takes no swipes meanwhile.</summary>
    public static bool IsShowing => InterstitialCard.current is { IsOpen: true };

    public bool IsLoaded => GameRuntime.Current.Time.unscaledTime >= _readyAt;

    protected override void Start()
    {
        _lastShownAt = GameRuntime.Current.Time.unscaledTime;
        Request(0f);
        GameRuntime.Current.Scenes.sceneLoaded += CarryOver;
    }

    protected override void OnDestroy() => GameRuntime.Current.Scenes.sceneLoaded -= CarryOver;

    /// <summary>Opens the scene's card if one has loaded, else logs a line; either way a fresh one is requested.</summary>
    public void Show()
    {
        var card = InterstitialCard.current;
        if (IsLoaded && card is not null)
        {
            card.Open();
            _shown = card;
            _lastShownAt = GameRuntime.Current.Time.unscaledTime;
        }
        else
        {
            Debug.Log($"Interstitial '{ServiceSettings.Current.InterstitialAdUnit}' is not loaded yet; nothing shown.");
        }
        Request(RequestDelaySeconds);
    }

    /// <summary>
    /// The fifth action is often the very button that leaves the scene (home, restart, a scene button): its card,
    /// gone with the scene before the player saw it, comes up in the next one. It held the back key, which a
    /// scene without a card of its own gets back.
    /// </summary>
    private void CarryOver(Scene _)
    {
        if (_shown is not { IsDestroyed: true, CutShort: true }) return;
        _shown = null;
        if (InterstitialCard.current is { } card)
        {
            card.Open();
            _shown = card;
        }
        else Singleton<Manager>.Instance?.SetEscape();
    }

    private void Request(float delay)
    {
        double now = GameRuntime.Current.Time.unscaledTime;
        _readyAt = Math.Max(now + delay + LoadSeconds, _lastShownAt + MinimumGapSeconds);
    }
}
