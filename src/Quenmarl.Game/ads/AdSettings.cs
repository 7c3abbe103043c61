namespace Quenmarl.Game.ads;

/// <summary>Identifiers the advertising services are configured with.</summary>
public static class AdSettings
{
    public const string InterstitialAdUnitId = "quenmarl-desktop-interstitial";
    public const string VideoAdsGameId = "quenmarl-desktop";
    public const bool VideoAdsTestMode = false;
}
