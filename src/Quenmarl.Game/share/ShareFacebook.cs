using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.share;

/// <summary>Its button opens the social network's share page for the game's store page.</summary>
public sealed class ShareFacebook : Behaviour
{
    /// <summary>The card that tells the player when the link could not be opened, if the button is on one.</summary>
    public ShareCard? card;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(ShareToFacebook);

    public void ShareToFacebook()
    {
        string link = AddressFor(ServiceSettings.Current);
        if (LinkOpening.AskedAgain(link)) return;
        bool opened = GameRuntime.Current.Platform.OpenUrl(link);
        card?.LinkOpened(opened);
    }

    public static string AddressFor(ServiceSettings settings) =>
        $"https://{settings.FacebookHost}/sharer/sharer.php?u={LinkEscaping.EscapeUriString(settings.StoreWebPage)}";
}
