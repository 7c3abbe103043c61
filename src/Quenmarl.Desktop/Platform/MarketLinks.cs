using System.Text.RegularExpressions;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// A desktop has no store app to take "market:" links, so a details link becomes the store's web page for the
/// same identifier.
/// </summary>
internal static partial class MarketLinks
{
    public static bool IsMarketLink(string url) => url.StartsWith("market:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The web page for a "market://details?id=ID" link; false for any other link.</summary>
    public static bool TryWebPageFor(string url, string storeWebAddress, out string webPage)
    {
        webPage = "";
        var match = DetailsLink().Match(url);
        if (!match.Success) return false;
        webPage = $"{storeWebAddress.TrimEnd('/')}/store/apps/details?id={match.Groups["id"].Value}";
        return true;
    }

    [GeneratedRegex(@"^market://details\?id=(?<id>[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*)\z", RegexOptions.IgnoreCase)]
    private static partial Regex DetailsLink();
}
