using Quenmarl.Engine.Core;

namespace Quenmarl.Game.ui;

/// <summary>Opens a link for a button; when the desktop cannot take it, the player is told instead of seeing nothing happen.</summary>
public static class LinkOpening
{
    public const string CouldNotOpen = "Could not open the link";
    public const string NothingOpensIt = "Nothing on this computer could open it";

    public static bool Open(string url)
    {
        bool opened = GameRuntime.Current.Platform.OpenUrl(url);
        if (!opened) NoticeStrip.instance?.Show(CouldNotOpen, NothingOpensIt);
        return opened;
    }
}
