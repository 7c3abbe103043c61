using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.share;

namespace Quenmarl.Game.ads;

/// <summary>Counts the player's menu and navigation actions; every fifth one asks for an interstitial.</summary>
public sealed class AdsScript : Behaviour
{
    public const int ActionsPerInterstitial = 5;

    private static readonly RuntimeStatic<AdsScript> s_instance = new();

    /// <summary>The last one created; none once it is destroyed.</summary>
    public static AdsScript? instance
    {
        get => s_instance.Value is { IsDestroyed: false } ads ? ads : null;
        private set => s_instance.Value = value;
    }

    public InterstitialAd? interstitialAds;
    public int adValue;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        // This build links no video-ad network; the line records the configuration it would start with.
        Debug.Log($"Video ads: game '{ServiceSettings.Current.VideoAdsGameId}', test mode off; no video-ad service in this build.");
    }

    /// <summary>Counts one action; a miss at the fifth is not retried, the count starts over.</summary>
    public void TimePassAd()
    {
        adValue++;
        if (adValue != ActionsPerInterstitial) return;
        adValue = 0;
        interstitialAds?.Show();
    }
}
