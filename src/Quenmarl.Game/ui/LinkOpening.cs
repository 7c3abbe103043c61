using Quenmarl.Engine.Core;

namespace Quenmarl.Game.ui;

/// <summary>Opens a link for a button; when the desktop cannot take it, the player is told instead of seeing nothing happen.</summary>
public static class LinkOpening
{
    public const string CouldNotOpen = "Could not open the link";
    public const string NothingOpensIt = "Nothing on this computer could open it";

    /// <summary>Real seconds within which the same link asked for again is taken for the same press.</summary>
    public const double RepeatSeconds = 1.0;

    private sealed class LastLink
    {
        public string url = "";
        public double at = double.NegativeInfinity;
    }

    private static readonly RuntimeStatic<LastLink> s_last = new();

    public static bool Open(string url)
    {
        bool opened = GameRuntime.Current.Platform.OpenUrl(url);
        if (!opened) NoticeStrip.instance?.Show(CouldNotOpen, NothingOpensIt);
        return opened;
    }

    /// <summary>
    /// Whether <paramref name="url"/> was asked for less than <see cref="RepeatSeconds"/> ago, and notes this ask:
    /// the second click of a double click opened a second browser tab or mail.
    /// </summary>
    public static bool AskedAgain(string url)
    {
        var last = s_last.Value ??= new LastLink();
        double now = GameRuntime.Current.Time.unscaledTime;
        bool again = last.url == url && now - last.at < RepeatSeconds;
        last.url = url;
        last.at = now;
        return again;
    }
}
