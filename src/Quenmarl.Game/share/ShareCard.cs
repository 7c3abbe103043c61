using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.input;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.share;

/// <summary>
/// The desktop's share sheet: a card over the game with the picture, its text and what can be done with them.
/// While it is up it takes every touch, the board takes no swipes and the back key closes it and nothing else.
/// </summary>
public sealed class ShareCard : Behaviour
{
    /// <summary>Above every page, below the interstitial card.</summary>
    public const int SortingOrder = 900;
    public const string NotSavedText = "The picture could not be saved";

    private static readonly RuntimeStatic<RuntimeFlag> s_showing = new();

    /// <summary>Whether a share card is on screen.</summary>
    public static bool IsShowing
    {
        get => s_showing.Value?.Value ?? false;
        private set => (s_showing.Value ??= new RuntimeFlag()).Value = value;
    }

    public string picturePath = "";
    public string shareText = "";
    public bool pictureSaved;
    public Text? status;
    /// <summary>The card's canvas, refitted to the window every frame.</summary>
    public Canvas? canvas;
    /// <summary>The request it shows and the shape it was laid out for; turned to the other shape, it is built again.</summary>
    public ShareRequest? request;
    public bool builtWide;
    public Sprite? preview;

    private readonly List<Escape> _silenced = new();

    protected override void OnEnable()
    {
        IsShowing = true;
        SilenceOtherEscapes();
    }

    protected override void OnDisable()
    {
        IsShowing = false;
        for (int i = 0; i < _silenced.Count; i++)
            if (!_silenced[i].IsDestroyed) _silenced[i].enabled = true;
        _silenced.Clear();
    }

    protected override void LateUpdate()
    {
        if (request is not null && Screen.width > Screen.height != builtWide)
        {
            var focus = GameRuntime.Current.Focus;
            string? focused = focus.current is { } f && IsPartOfCard(f) ? f.name : null;
            var rebuilt = scenes.ShareCardBuilder.Build(request, preview);
            if (status is not null && rebuilt.status is not null) rebuilt.status.text = status.text;
            // The keys go on from the action they were on, not from the new card's first choice.
            if (focused is not null && rebuilt.transform.Find(scenes.ShareCardBuilder.PanelName)?.Find(focused)?.gameObject.GetComponent<Selectable>() is { } same)
                focus.Select(same);
            return;
        }
        if (canvas is null) return;
        // Whichever side is short decides the scale, so the whole card fits any window.
        canvas.matchWidthOrHeight = MatchFor(canvas);
    }

    // It follows the window's shape, and a new shape comes as input from the window.
    protected override bool NeedsFrames =>
        (request is not null && Screen.width > Screen.height != builtWide)
        || (canvas is not null && canvas.matchWidthOrHeight != MatchFor(canvas));

    private static float MatchFor(Canvas c) => Screen.width / c.referenceResolution.X < Screen.height / c.referenceResolution.Y ? 0f : 1f;

    public void Close()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    public void OpenPicture() => Open(picturePath, "the picture");

    public void OpenFolder() => Open(Path.GetDirectoryName(picturePath) ?? "", "the folder");

    public void CopyPicture()
    {
        if (!pictureSaved) { Say(NotSavedText); return; }
        byte[] png;
        try
        {
            png = File.ReadAllBytes(picturePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"share: {picturePath} cannot be read: {e.Message}");
            Say("The picture cannot be read any more");
            return;
        }
        Say(Said(Shell?.CopyToClipboard("image/png", png), "Picture copied"));
    }

    public void CopyText() =>
        Say(Said(Shell?.CopyToClipboard("text/plain", System.Text.Encoding.UTF8.GetBytes(shareText)), "Address copied"));

    private static string Said(ClipboardCopy? copy, string copied) => copy switch
    {
        ClipboardCopy.Copied => copied,
        ClipboardCopy.Failed => "Could not copy: the clipboard tool failed",
        _ => "Could not copy: no clipboard tool found",
    };

    /// <summary>A link opened clears the word of an earlier action; one that could not be is said.</summary>
    public void LinkOpened(bool opened) => Say(opened ? "" : LinkOpening.CouldNotOpen);

    private static IDesktopShell? Shell => GameRuntime.Current.Shell;

    private void Open(string path, string what)
    {
        if (!pictureSaved) { Say(NotSavedText); return; }
        Say(Shell?.OpenPath(path) == true ? "" : $"Could not open {what}");
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }

    private void SilenceOtherEscapes()
    {
        foreach (var escape in GameRuntime.Current.FindObjectsOfType<Escape>())
        {
            if (!escape.enabled || IsPartOfCard(escape) || CanvasOrderOf(escape) > SortingOrder) continue;
            escape.enabled = false;
            _silenced.Add(escape);
        }
    }

    private bool IsPartOfCard(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    private static int CanvasOrderOf(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } found) return found.sortingOrder;
        return 0;
    }
}
