/*
 * Checks how ServiceSettingsFile.Parse turns JSON text into ServiceSettings, and what the built-in
 * settings contain. Parse returns null on success and the reason as text on failure, with the
 * settings in its out parameter. A base given to it fills in the keys the text omits; with a null
 * base the text must supply them all.
 */
using Quenmarl.Game.share;

namespace Quenmarl.Tests.Game.share;

public class ServiceSettingsFileTests
{
    /// <summary>
    /// A complete set of valid settings, so that a result can differ from it only where the parsed
    /// text says so. The comparisons rely on record equality, which covers every property.
    /// </summary>
    private static readonly ServiceSettings Base = new(
        "https://store.example", "org.example.game", "fb.example", "tw.example", "hello@maker.example",
        "https://maker.example", "unit", "video", "push");

    [Fact]
    public void The_built_in_file_gives_every_setting_of_ours()
    {
        var s = ServiceSettings.BuiltIn;
        Assert.Equal("https://play.google.com/store/apps/details?id=org.quenmarl.game", s.StoreWebPage);
        Assert.Equal("www.facebook.com", s.FacebookHost);
        Assert.Equal("twitter.com", s.TwitterHost);
        Assert.All(new[] { s.FeedbackAddress, s.Website, s.InterstitialAdUnit, s.VideoAdsGameId, s.PushAppId }, v => Assert.NotEmpty(v));
    }

    [Fact]
    public void A_copy_replaces_only_the_keys_it_gives()
    {
        // The website is written with a space on either side and comes back without them, so
        // values are trimmed.
        Assert.Null(ServiceSettingsFile.Parse("""{ "twitterHost": "x.example", "website": " https://other.example/ " }""", Base, out var s));
        Assert.Equal(Base with { TwitterHost = "x.example", Website = "https://other.example/" }, s);
    }

    [Fact]
    public void A_copy_may_hold_comments_and_trailing_commas()
    {
        Assert.Null(ServiceSettingsFile.Parse("""
            {
              // the player's own host
              "twitterHost": "x.example", /* and site */ "website": "https://other.example/",
            }
            """, Base, out var s));
        Assert.Equal(Base with { TwitterHost = "x.example", Website = "https://other.example/" }, s);
    }

    [Fact]
    public void Without_a_base_every_key_is_needed()
    {
        // The text gives eight valid keys and leaves out only pushAppId, so that is the one the
        // message has to name.
        Assert.Contains("'pushAppId' is missing",
            ServiceSettingsFile.Parse("""{ "storeWebAddress": "https://s.example", "appStoreId": "a.b", "facebookHost": "f.example", "twitterHost": "t.example", "feedbackAddress": "a@b.example", "website": "https://w.example", "interstitialAdUnit": "u", "videoAdsGameId": "v" }""", null, out _));
    }

    /// <summary>
    /// The cases run from broken JSON, through JSON that is not an object, to unknown keys and
    /// values of the wrong type or form. The two with a lone surrogate escape follow the JSON
    /// grammar but cannot be decoded to text, and must come back as a reason rather than as an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"twitterHost\": ", "not valid JSON")]
    [InlineData("{ \"twitterHost\": \"x.example\" } { }", "not valid JSON")]
    [InlineData("{ \"twitterHost\": \"\\ud800\" }", "not valid JSON")]
    [InlineData("{ \"\\udc00\": \"x.example\" }", "not valid JSON")]
    [InlineData("\"twitter.com\"", "not a JSON object")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"twiterHost\": \"x.example\" }", "unknown key 'twiterHost'")]
    [InlineData("{ \"twitterHost\": 5 }", "'twitterHost' is not a text")]
    [InlineData("{ \"twitterHost\": \"evil.example/path?\" }", "'twitterHost' is not a host name")]
    [InlineData("{ \"facebookHost\": \"\" }", "'facebookHost' is not a host name")]
    [InlineData("{ \"storeWebAddress\": \"ftp://store.example\" }", "'storeWebAddress' is not an http or https address")]
    [InlineData("{ \"storeWebAddress\": \"https://store.example/?a=b\" }", "'storeWebAddress' is not an http or https address")]
    [InlineData("{ \"website\": \"javascript:alert(1)\" }", "'website' is not an http or https address")]
    [InlineData("{ \"appStoreId\": \"org.game&x=1\" }", "'appStoreId' is not a store identifier")]
    [InlineData("{ \"appStoreId\": \"org..game\" }", "'appStoreId' is not a store identifier")]
    [InlineData("{ \"feedbackAddress\": \"a@b.example?cc=c@d.example\" }", "'feedbackAddress' is not a mail address")]
    [InlineData("{ \"pushAppId\": \"two words\" }", "'pushAppId' is not an identifier")]
    public void A_malformed_copy_is_refused_whole_with_the_reason(string json, string reason)
    {
        // Adds a valid videoAdsGameId before every closing brace, so { "twitterHost": 5 } also
        // carries a good change. The null result then shows that nothing valid is kept from a
        // refused text. Inputs without a closing brace pass through unaltered.
        string? problem = ServiceSettingsFile.Parse(json.Replace("}", ", \"videoAdsGameId\": \"changed\" }"), Base, out var s);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        Assert.Null(s);
    }
}
