using Quenmarl.Engine.Core;

namespace Quenmarl.Game.share;

/// <summary>
/// The addresses and identifiers the game is configured with: its store listing, the social networks it links
/// to, where feedback goes, and its ad and push identifiers. They come from the settings file shipped with the
/// game, which a copy in the player's config folder may override (see <see cref="ServiceSettingsFile"/>).
/// </summary>
public sealed record ServiceSettings(
    string StoreWebAddress,
    string AppStoreId,
    string FacebookHost,
    string TwitterHost,
    string FeedbackAddress,
    string Website,
    string InterstitialAdUnit,
    string VideoAdsGameId,
    string PushAppId)
{
    public const string FileName = "services.json";
    private const string ResourceName = "Quenmarl.services.json";

    private static readonly RuntimeStatic<ServiceSettings> s_current = new();
    private static readonly Lazy<ServiceSettings> s_builtIn = new(ReadBuiltIn);

    /// <summary>The settings of the running game; the built-in copy until the host sets others.</summary>
    public static ServiceSettings Current
    {
        get => s_current.Value ?? BuiltIn;
        set => s_current.Value = value;
    }

    /// <summary>The shipped file as it was built into the game: what stands in when that file is missing or broken.</summary>
    public static ServiceSettings BuiltIn => s_builtIn.Value;

    /// <summary>The game's page on the store's web site.</summary>
    public string StoreWebPage => $"{StoreWebAddress.TrimEnd('/')}/store/apps/details?id={AppStoreId}";

    /// <summary>The store app's details page for the game.</summary>
    public string MarketDetailsLink => "market://details?id=" + AppStoreId;

    /// <summary>The text of the shipped file, as built in.</summary>
    public static string BuiltInText()
    {
        using var stream = typeof(ServiceSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the game was built without its {FileName}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static ServiceSettings ReadBuiltIn() =>
        ServiceSettingsFile.Parse(BuiltInText(), over: null, out var settings) is { } problem
            ? throw new InvalidOperationException($"the built-in {FileName} is broken: {problem}")
            : settings!;
}
