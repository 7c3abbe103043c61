using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.share;

/// <summary>Its button opens the social network's share page for the game's store page.</summary>
public sealed class ShareFacebook : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(ShareToFacebook);

    public void ShareToFacebook() => GameRuntime.Current.Platform.OpenUrl(AddressFor(ServiceSettings.Current));

    public static string AddressFor(ServiceSettings settings) =>
        $"https://{settings.FacebookHost}/sharer/sharer.php?u={LinkEscaping.EscapeUriString(settings.StoreWebPage)}";
}
