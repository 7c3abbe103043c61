using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ads;
using Quenmarl.Game.input;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.ads;

public class AdsTests
{
    /// <summary>The launch's ad objects first, then a scene with one full-window button that answers the back key.</summary>
    private sealed class Launch : IDisposable
    {
        public HeadlessHost Host { get; }
        public AdsScript Ads { get; private set; } = null!;
        public int GameClicks;

        public Launch()
        {
            Host = TestScene.Open(() =>
            {
                var go = new GameObject("Services");
                Ads = go.AddComponent<AdsScript>();
                Ads.interstitialAds = go.AddComponent<InterstitialAd>();
            }, name: "First");
            Host.Runtime.Scenes.Register("Game", BuildGame);
            Host.Step();
            Host.Runtime.Scenes.LoadImmediately("Game");
            Host.Step();
        }

        private void BuildGame()
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Pause", ui: true);
            go.transform.SetParent(canvas.transform, worldPositionStays: false);
            ((RectTransform)go.transform).Stretch();
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => GameClicks++);
            go.AddComponent<Escape>();
        }

        public void Count(int actions)
        {
            for (int i = 0; i < actions; i++) AdsScript.instance!.TimePassAd();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Every_fifth_action_shows_a_loaded_interstitial()
    {
        using var l = new Launch();
        l.Host.Run(1.1f);
        l.Count(4);
        Assert.False(InterstitialAd.IsShowing);
        l.Count(1);
        Assert.True(InterstitialAd.IsShowing);
        Assert.Equal(0, l.Ads.adValue);
        l.Count(1);
        Assert.Equal(1, l.Ads.adValue);
    }

    [Fact]
    public void A_miss_at_the_fifth_action_is_not_retried_until_the_tenth()
    {
        using var l = new Launch();
        l.Count(5);
        Assert.False(InterstitialAd.IsShowing);
        Assert.Equal(0, l.Ads.adValue);
        Assert.Contains(l.Host.Log.Lines, line => line.Message.Contains("not loaded"));
        l.Host.Run(2.1f);
        l.Count(4);
        Assert.False(InterstitialAd.IsShowing);
        l.Count(1);
        Assert.True(InterstitialAd.IsShowing);
    }

    [Fact]
    public void A_fresh_interstitial_loads_in_real_time_a_second_after_each_show()
    {
        using var l = new Launch();
        var ad = l.Ads.interstitialAds!;
        l.Host.Runtime.Time.timeScale = 0f;
        l.Host.Run(1.1f);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.False(ad.IsLoaded);
        l.Host.Run(1.9f);
        Assert.False(ad.IsLoaded);
        l.Host.Run(0.2f);
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void The_count_survives_scene_loads()
    {
        using var l = new Launch();
        l.Count(3);
        l.Host.Runtime.Scenes.LoadImmediately("Game");
        l.Host.Step();
        Assert.Same(l.Ads, AdsScript.instance);
        Assert.Equal(3, l.Ads.adValue);
        l.Host.Run(1.1f);
        l.Count(2);
        Assert.True(InterstitialAd.IsShowing);
    }

    public static TheoryData<string> Closers => new() { "tap on the backdrop", "tap on the card", "back key" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_card_takes_the_touches_and_the_back_key_and_closes_on_either(string closer)
    {
        using var l = new Launch();
        l.Host.Run(1.1f);
        l.Count(5);
        Assert.True(InterstitialAd.IsShowing);
        var screen = new Vector2(l.Host.Runtime.Screen.width, l.Host.Runtime.Screen.height);
        switch (closer)
        {
            case "back key":
                l.Host.PressKey(KeyCode.Escape);
                l.Host.Step();
                break;
            case "tap on the card":
                l.Host.Tap(screen / 2f);
                break;
            default:
                l.Host.Tap(new Vector2(10, 10));
                break;
        }
        Assert.False(InterstitialAd.IsShowing);
        Assert.Equal(0, l.GameClicks);

        l.Host.Run(0.6f);
        l.Host.Tap(new Vector2(10, 10));
        Assert.Equal(1, l.GameClicks);
    }

    [Fact]
    public void The_card_is_drawn_over_the_game()
    {
        using var l = new Launch();
        l.Host.Run(1.1f);
        l.Count(5);
        var surface = new RecordingSurface();
        l.Host.Render(surface);
        Assert.Equal(["Quenmarl", "Thanks for playing", "Close"], surface.Labels.Select(x => x.Text));
        // The game's full-window button first, then the dim backdrop over it.
        Assert.Equal(1f, surface.Quads[0].Tint.a);
        Assert.InRange(surface.Quads[1].Tint.a, 0.5f, 0.95f);
    }
}
