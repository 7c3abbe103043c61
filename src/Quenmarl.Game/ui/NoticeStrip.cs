using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.ui;

/// <summary>
/// A dark strip across the top of the window that tells the player something for a few seconds, above every
/// page and readable over any theme. It takes no touches. It lives for the whole launch, beside the other
/// launch-wide services; a newer message replaces the one shown.
/// </summary>
public sealed class NoticeStrip : Behaviour
{
    public const float ShowSeconds = 6f;
    public const float FadeSeconds = 0.5f;
    /// <summary>Above every scene's canvases, the interstitial card and the scene's curtain.</summary>
    public const int SortingOrder = Canvas.OverOverlaysOrder;

    private static readonly Color StripColor = new(0.07f, 0.07f, 0.09f, 0.92f);
    private static readonly Color TextColor = new(1f, 0.97f, 0.9f, 1f);
    private static readonly RuntimeStatic<NoticeStrip> s_instance = new();

    private GameObject? _strip;
    private CanvasGroup? _group;
    private Text? _title, _detail;
    private double _hideAt;

    public static NoticeStrip? instance => s_instance.Value is { IsDestroyed: false } strip ? strip : null;

    protected override void Awake()
    {
        s_instance.Value = this;
        _strip = BuildStrip();
    }

    public void Show(string title, string message)
    {
        _title!.text = title;
        _detail!.text = message;
        _group!.alpha = 1f;
        _strip!.SetActive(true);
        _hideAt = GameRuntime.Current.Time.unscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (_strip is null || !_strip.activeSelf) return;
        // Real time: a paused game still shows and hides the notice.
        double left = _hideAt - GameRuntime.Current.Time.unscaledTime;
        if (left <= 0) _strip.SetActive(false);
        else _group!.alpha = (float)Math.Min(1.0, left / FadeSeconds);
    }

    protected override bool NeedsFrames => _strip is not null && _strip.activeSelf;

    private GameObject BuildStrip()
    {
        var root = new GameObject("NoticeCanvas", ui: true);
        root.transform.SetParent(transform, worldPositionStays: false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var strip = new GameObject("Strip", ui: true);
        strip.transform.SetParent(root.transform, worldPositionStays: false);
        var rect = (RectTransform)strip.transform;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(0f, 170f);
        var backdrop = strip.AddComponent<Image>();
        backdrop.color = StripColor;
        backdrop.raycastTarget = false;
        _group = strip.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;

        _title = Label(strip, "Title", 46f, 0f);
        _detail = Label(strip, "Message", 34f, -70f);

        root.SetActive(false);
        return root;
    }

    private static Text Label(GameObject strip, string name, float fontSize, float top)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(strip.transform, worldPositionStays: false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, top - 20f);
        rect.sizeDelta = new Vector2(-80f, 60f);
        var label = go.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = TextColor;
        return label;
    }
}
