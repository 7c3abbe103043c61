using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.share;

/// <summary>Its button opens the post composer with a recommendation of the game and its store page.</summary>
public sealed class ShareTweet : Behaviour
{
    public const string Recommendation = "Checkout this game, it looks beautifull ";

    /// <summary>The composer's address, without a query.</summary>
    public static string Address => AddressOf(ServiceSettings.Current);

    /// <summary>The card that tells the player when the link could not be opened, if the button is on one.</summary>
    public ShareCard? card;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(ShareTwitter);

    public void ShareTwitter()
    {
        string link = ComposerFor(ServiceSettings.Current);
        if (LinkOpening.AskedAgain(link)) return;
        bool opened = GameRuntime.Current.Platform.OpenUrl(link);
        card?.LinkOpened(opened);
    }

    // The composer takes "&amp;" literally between its parameters; the empty ones carry a tab.
    public static string ComposerFor(ServiceSettings settings) =>
        AddressOf(settings) + "?text=" + LinkEscaping.EscapeForm(Recommendation + settings.StoreWebPage)
        + "&amp;url=" + LinkEscaping.EscapeForm("\t")
        + "&amp;related=" + LinkEscaping.EscapeForm("\t")
        + "&amp;lang=" + LinkEscaping.EscapeForm("en");

    private static string AddressOf(ServiceSettings settings) => $"http://{settings.TwitterHost}/intent/tweet";
}
