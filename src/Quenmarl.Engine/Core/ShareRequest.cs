namespace Quenmarl.Engine.Core;

/// <summary>
/// A request to send a picture and a text to another program, built call by call as a send intent is. The
/// calls are kept in the order they were made; the share sheet reads the values back by key.
/// </summary>
public sealed class ShareRequest
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraStream = "android.intent.extra.STREAM";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";

    public const string SetActionStep = "setAction";
    public const string PutExtraStep = "putExtra";
    public const string SetTypeStep = "setType";
    public const string CreateChooserStep = "createChooser";

    private readonly List<ShareStep> _steps = new();

    public IReadOnlyList<ShareStep> Steps => _steps;

    public ShareRequest SetAction(string action) => Add(SetActionStep, "", action);
    public ShareRequest PutExtra(string key, string value) => Add(PutExtraStep, key, value);
    public ShareRequest SetType(string type) => Add(SetTypeStep, "", type);
    public ShareRequest CreateChooser(string title) => Add(CreateChooserStep, "", title);

    public string? Action => Last(SetActionStep, "");
    public string? Type => Last(SetTypeStep, "");
    public string? ChooserTitle => Last(CreateChooserStep, "");
    public string? Extra(string key) => Last(PutExtraStep, key);

    /// <summary>The picture as the sheet shows it, beside the request; null when none could be taken.</summary>
    public Rendering.CapturedFrame? Preview { get; set; }

    /// <summary>Whether the file the stream names was written.</summary>
    public bool PictureSaved { get; set; }

    private ShareRequest Add(string operation, string key, string value)
    {
        _steps.Add(new ShareStep(operation, key, value));
        return this;
    }

    private string? Last(string operation, string key)
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
            if (_steps[i].Operation == operation && _steps[i].Key == key) return _steps[i].Value;
        return null;
    }
}
