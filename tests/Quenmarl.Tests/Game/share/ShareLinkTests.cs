/*
 * Pins the exact links built from ServiceSettings for the store page, Facebook, the tweet composer
 * and the market app, including which of them escape the embedded address.
 */
using Quenmarl.Game.share;

namespace Quenmarl.Tests.Game.share;

public class ShareLinkTests
{
    private static readonly ServiceSettings Settings = new(
        "https://store.example", "org.example.game", "fb.example", "tw.example", "hello@maker.example",
        "https://maker.example", "unit", "video", "push");

    [Fact]
    public void The_store_page_is_the_details_path_with_the_identifier()
    {
        Assert.Equal("https://store.example/store/apps/details?id=org.example.game", Settings.StoreWebPage);
        // A slash at the end of the store address must not be doubled in front of the path.
        Assert.Equal("https://store.example/store/apps/details?id=org.example.game", (Settings with { StoreWebAddress = "https://store.example/" }).StoreWebPage);
    }

    [Fact]
    public void The_facebook_link_is_the_share_page_with_the_store_page_as_it_is() =>
        Assert.Equal("https://fb.example/sharer/sharer.php?u=https://store.example/store/apps/details?id=org.example.game",
            ShareFacebook.AddressFor(Settings));

    /// <summary>
    /// Only the sentence and the store page go through form escaping, giving %2c for the comma and
    /// plus for spaces. The tail is appended literally, so its &amp;amp; and %09 must appear
    /// exactly as written.
    /// </summary>
    [Fact]
    public void The_tweet_link_escapes_the_recommendation_and_ends_with_the_three_literal_parts() =>
        Assert.Equal("http://tw.example/intent/tweet?text=Checkout+this+game%2c+it+looks+beautifull+"
            + "https%3a%2f%2fstore.example%2fstore%2fapps%2fdetails%3fid%3dorg.example.game"
            + "&amp;url=%09&amp;related=%09&amp;lang=en",
            ShareTweet.ComposerFor(Settings));

    [Fact]
    public void The_rate_link_is_the_store_apps_details_page_unescaped() =>
        Assert.Equal("market://details?id=org.example.game", Settings.MarketDetailsLink);
}
