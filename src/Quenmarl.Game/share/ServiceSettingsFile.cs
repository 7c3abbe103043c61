using System.Text;
using System.Text.Json;

namespace Quenmarl.Game.share;

/// <summary>
/// Reads a settings file: a JSON object of texts under the keys below. The shipped file gives every key; a
/// player's copy gives the ones it changes. A file with an unknown key, a value that is not a text, or a value
/// that is not of its kind is refused whole, so a typing slip never half-applies.
/// </summary>
public static class ServiceSettingsFile
{
    private enum Kind { WebAddress, HostName, StoreId, MailAddress, Identifier }

    private static readonly (string Key, Kind Kind)[] Keys =
    [
        ("storeWebAddress", Kind.WebAddress),
        ("appStoreId", Kind.StoreId),
        ("facebookHost", Kind.HostName),
        ("twitterHost", Kind.HostName),
        ("feedbackAddress", Kind.MailAddress),
        ("website", Kind.WebAddress),
        ("interstitialAdUnit", Kind.Identifier),
        ("videoAdsGameId", Kind.Identifier),
        ("pushAppId", Kind.Identifier),
    ];

    /// <summary>
    /// Reads <paramref name="json"/> over <paramref name="over"/> (every key required when it is null). Returns
    /// null and the settings, or what is wrong with the file.
    /// </summary>
    public static string? Parse(string json, ServiceSettings? over, out ServiceSettings? settings)
    {
        settings = null;
        List<(string Name, string? Text)>? properties;
        try
        {
            properties = ReadProperties(Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or text escaping half a surrogate pair.
            return $"not valid JSON ({e.Message})";
        }
        if (properties is null) return "not a JSON object";
        var values = new string?[Keys.Length];
        if (over is not null)
        {
            var current = ValuesOf(over);
            for (int i = 0; i < values.Length; i++) values[i] = current[i];
        }
        foreach (var (name, text) in properties)
        {
            int index = Array.FindIndex(Keys, k => k.Key == name);
            if (index < 0) return $"unknown key '{name}' (the keys are {string.Join(", ", Keys.Select(k => k.Key))})";
            if (text is null) return $"'{name}' is not a text";
            string value = text.Trim();
            if (!IsValid(Keys[index].Kind, value)) return $"'{name}' is not {Describe(Keys[index].Kind)}: '{value}'";
            values[index] = value;
        }
        int missing = Array.FindIndex(values, v => v is null);
        if (missing >= 0) return $"'{Keys[missing].Key}' is missing";
        settings = new ServiceSettings(values[0]!, values[1]!, values[2]!, values[3]!, values[4]!, values[5]!, values[6]!, values[7]!, values[8]!);
        return null;
    }

    /// <summary>
    /// The root object's properties in their order, each with its text (null for a value that is not one); null
    /// when the root is not an object. Read token by token: the file is read at every launch, and a document
    /// model would load and compile far more of the JSON library than these few texts need.
    /// </summary>
    private static List<(string Name, string? Text)>? ReadProperties(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        reader.Read();
        List<(string Name, string? Text)>? properties = null;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            properties = [];
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                properties.Add((name, reader.TokenType == JsonTokenType.String ? reader.GetString() : null));
                reader.Skip();
            }
        }
        else
        {
            reader.Skip();
        }
        // Anything after the root value makes the reader throw: a file is one JSON value.
        while (reader.Read()) { }
        return properties;
    }

    private static string[] ValuesOf(ServiceSettings s) =>
        [s.StoreWebAddress, s.AppStoreId, s.FacebookHost, s.TwitterHost, s.FeedbackAddress, s.Website, s.InterstitialAdUnit, s.VideoAdsGameId, s.PushAppId];

    private static bool IsValid(Kind kind, string value) => kind switch
    {
        // The store's address has its path appended: it carries no query or fragment of its own.
        Kind.WebAddress => Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Query.Length == 0 && uri.Fragment.Length == 0 && !uri.IsFile,
        Kind.HostName => Uri.CheckHostName(value) == UriHostNameType.Dns,
        // The store page and the rate link put the identifier in an address unescaped.
        Kind.StoreId => SettingSyntax.IsStoreId(value),
        Kind.MailAddress => SettingSyntax.IsMailAddress(value),
        _ => SettingSyntax.IsIdentifier(value),
    };

    private static string Describe(Kind kind) => kind switch
    {
        Kind.WebAddress => "an http or https address without a query",
        Kind.HostName => "a host name",
        Kind.StoreId => "a store identifier (letters, digits and underscores, parts joined by full stops)",
        Kind.MailAddress => "a mail address",
        _ => "an identifier (letters, digits, full stops, hyphens and underscores)",
    };
}
