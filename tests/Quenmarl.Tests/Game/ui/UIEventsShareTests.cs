/*
 * Checks how sharing, rating and the social links work with the counter that brings up an
 * interstitial on every fifth counted action. The constructor builds a small scene by hand and
 * runs it until an interstitial is ready. The tests then call the handlers directly and read the
 * host's capture, audio, share sheet and platform records. The data path is a real temporary
 * directory, because the shared picture is written to disk. xUnit creates a new instance for each
 * test, so each has its own host and directory.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.ads;
using Quenmarl.Game.share;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.ui;

public sealed class UIEventsShareTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-events-").FullName;
    private readonly HeadlessHost _host;
    private readonly UIEvents _events;
    private readonly AdsScript _ads;

    public UIEventsShareTests()
    {
        _host = new HeadlessHost(dataPath: _dir);
        _host.Prefs.SetFloat("Sound", 1f);
        // The scene builder runs inside LoadImmediately and fills these locals; readonly fields
        // cannot be assigned from a lambda, so they are copied over afterwards.
        UIEvents events = null!;
        AdsScript ads = null!;
        _host.Runtime.Scenes.Register("Classic4", () =>
        {
            var services = new GameObject("Services");
            ads = services.AddComponent<AdsScript>();
            ads.interstitialAds = services.AddComponent<InterstitialAd>();
            var layer = new GameObject("CardLayer");
            layer.SetActive(false);
            new GameObject("Card").AddComponent<InterstitialCard>().card = layer;
            TestScene.Sound();
            events = new GameObject("Events").AddComponent<UIEvents>();
        });
        _host.Runtime.Scenes.LoadImmediately("Classic4");
        // A fixed clock makes the picture's file name predictable: 14:05:09 on this day gives
        // 2024-03-03-140509.png.
        _host.Runtime.Time.localNow = () => new DateTime(2024, 3, 3, 14, 5, 9, DateTimeKind.Local);
        _events = events;
        _ads = ads;
        // Long enough for the house interstitial to have loaded, in long steps.
        _host.StepSeconds = 0.25f;
        _host.Run(InterstitialAd.MinimumGapSeconds + 1.5f);
        // Back to normal frames, since the tests count single steps.
        _host.StepSeconds = HeadlessHost.DefaultStep;
    }

    [Fact]
    public void Share_counts_first_plays_the_click_then_hands_the_sheet_the_saved_picture()
    {
        _ads.adValue = 4;
        _events.ShareFromUI();
        // The fifth counted action: the interstitial is up before the picture is even taken.
        Assert.True(InterstitialAd.IsShowing);
        // No frame has run since the press, so the picture is still to come, while the click has
        // already played.
        Assert.Equal(0, _host.Capture.Delivered);
        Assert.Single(_host.Audio.OneShots);
        Assert.Empty(_host.ShareSheet.Requests);

        // Each poll steps one frame, but the limit is in real time. A timeout is not checked here;
        // it shows up as an empty request list in the next assertion.
        SpinWait.SpinUntil(() => { _host.Step(); return _host.ShareSheet.Requests.Count > 0; }, TimeSpan.FromSeconds(20));
        var request = Assert.Single(_host.ShareSheet.Requests);
        Assert.Equal("file://" + Path.Combine(_dir, "2024-03-03-140509.png"), request.Extra(ShareRequest.ExtraStream));
        Assert.Equal(["setAction", "putExtra", "putExtra", "putExtra", "setType", "createChooser"], request.Steps.Select(s => s.Operation));
        Assert.True(File.Exists(Path.Combine(_dir, "2024-03-03-140509.png")));
    }

    [Fact]
    public void A_second_press_while_a_share_is_under_way_takes_no_second_picture_and_counts_nothing()
    {
        _events.ShareFromUI();
        _host.Step();
        // One frame after the first press the share is still under way, so this press must add no
        // picture, no count and no click.
        _events.ShareFromUI();
        _host.Step(5);
        Assert.Equal(1, _host.Capture.Delivered);
        Assert.Equal(1, _ads.adValue);
        Assert.Single(_host.Audio.OneShots);

        SpinWait.SpinUntil(() => { _host.Step(); return _host.ShareSheet.Requests.Count > 0; }, TimeSpan.FromSeconds(20));
        Assert.Single(_host.ShareSheet.Requests);
        // Once the sheet is open, share works again.
        _events.ShareFromUI();
        _host.Step(2);
        Assert.Equal(2, _host.Capture.Delivered);
    }

    [Fact]
    public void Rate_counts_plays_the_click_and_opens_the_store_apps_page_and_the_fifth_shows_the_interstitial_first()
    {
        for (int i = 1; i <= 4; i++)
        {
            _events.RateApp();
            Assert.False(InterstitialAd.IsShowing);
            Assert.Equal(i, _ads.adValue);
            // Asked again sooner, the link would be taken for the same press.
            _host.Run((float)LinkOpening.RepeatSeconds);
        }
        _events.RateApp();
        Assert.True(InterstitialAd.IsShowing);
        // The count goes 1, 2, 3, 4, and the fifth action shows the interstitial and sets it back
        // to 0.
        Assert.Equal(0, _ads.adValue);
        // The fifth press opens the link as well; the interstitial does not replace it.
        Assert.Equal(Enumerable.Repeat("market://details?id=org.quenmarl.game", 5), _host.Platform.OpenedUrls);
        Assert.Equal(5, _host.Audio.OneShots.Count);
    }

    [Fact]
    public void A_double_click_on_a_social_link_opens_it_once()
    {
        var facebook = new GameObject("Facebook").AddComponent<ShareFacebook>();
        var tweet = new GameObject("Tweet").AddComponent<ShareTweet>();
        _host.Step();
        facebook.ShareToFacebook();
        _host.Step(2);
        facebook.ShareToFacebook();
        // A different link is not held back by the Facebook press just before it. Of the four
        // calls, only the two repeats are dropped.
        tweet.ShareTwitter();
        _host.Step(2);
        tweet.ShareTwitter();
        Assert.Equal([ShareFacebook.AddressFor(ServiceSettings.Current), ShareTweet.ComposerFor(ServiceSettings.Current)], _host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_social_links_count_nothing_and_play_nothing()
    {
        var facebook = new GameObject("Facebook").AddComponent<ShareFacebook>();
        var tweet = new GameObject("Tweet").AddComponent<ShareTweet>();
        _host.Step();
        // The two links alternate, so no call repeats the one before it and all twelve open
        // although no time passes. Six rounds are also more than the five counted actions that
        // would bring up the interstitial.
        for (int i = 0; i < 6; i++)
        {
            facebook.ShareToFacebook();
            tweet.ShareTwitter();
        }
        Assert.Equal(0, _ads.adValue);
        Assert.False(InterstitialAd.IsShowing);
        Assert.Empty(_host.Audio.OneShots);
        Assert.Equal(12, _host.Platform.OpenedUrls.Count);
    }

    public void Dispose()
    {
        // The host goes first because the directory is its data path.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
