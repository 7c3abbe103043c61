using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.input;
using Quenmarl.Game.share;

namespace Quenmarl.Game.ads;

/// <summary>
/// The interstitial of this build: no network, a house card over the whole window. Each card "loads" for a
/// second of real time; after every show request a fresh one is asked for a second later. The card takes
/// every touch while it is up and closes on a click anywhere on it or on the back key.
/// </summary>
public sealed class InterstitialAd : Behaviour
{
    public const float LoadSeconds = 1f;
    public const float RequestDelaySeconds = 1f;
    /// <summary>Above every scene's canvases, so the pointer's topmost hit is always the card.</summary>
    public const int SortingOrder = 1000;

    private static readonly RuntimeStatic<RuntimeFlag> s_showing = new();

    /// <summary>Whether the card is on screen; the board takes no swipes meanwhile.</summary>
    public static bool IsShowing
    {
        get => s_showing.Value?.Value ?? false;
        private set => (s_showing.Value ??= new RuntimeFlag()).Value = value;
    }

    private double _readyAt = double.PositiveInfinity;
    private GameObject? _card;

    public bool IsLoaded => GameRuntime.Current.Time.unscaledTime >= _readyAt;

    protected override void Start()
    {
        _card = BuildCard();
        Request(0f);
    }

    /// <summary>Shows the card if one has loaded, else logs a line; either way a fresh one is requested.</summary>
    public void Show()
    {
        if (IsLoaded && _card is not null)
        {
            _card.SetActive(true);
            IsShowing = true;
        }
        else
        {
            Debug.Log($"Interstitial '{ServiceSettings.Current.InterstitialAdUnit}' is not loaded yet; nothing shown.");
        }
        Request(RequestDelaySeconds);
    }

    public void Close()
    {
        _card?.SetActive(false);
        IsShowing = false;
    }

    protected override void OnDestroy()
    {
        if (_card is not null && _card.activeSelf) IsShowing = false;
    }

    private void Request(float delay) => _readyAt = GameRuntime.Current.Time.unscaledTime + delay + LoadSeconds;

    private GameObject BuildCard()
    {
        var root = new GameObject("InterstitialCanvas", ui: true);
        root.transform.SetParent(transform, worldPositionStays: false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var backdrop = Child("Backdrop", root, Vector2.Zero, Vector2.Zero);
        ((RectTransform)backdrop.transform).Stretch();
        var dim = Picture(backdrop, null, new Color(0.02f, 0.02f, 0.05f, 0.82f));
        // The whole card closes on a click: the card and its texts fall through to this button.
        ClickCloses(backdrop, dim);

        var card = Child("Card", backdrop, Vector2.Zero, new Vector2(820, 560));
        Picture(card, RoundedSprite("interstitial-card", 205, 140, 22), new Color(0.15f, 0.17f, 0.23f));
        Label(card, "Title", new Vector2(0, 140), new Vector2(740, 140), "Quenmarl", 110, Color.white);
        Label(card, "Message", new Vector2(0, 20), new Vector2(740, 80), "Thanks for playing", 54, new Color(1f, 1f, 1f, 0.8f));

        var close = Child("Close", card, new Vector2(0, -170), new Vector2(360, 120));
        var closeImage = Picture(close, RoundedSprite("interstitial-button", 90, 30, 15), new Color(0.96f, 0.64f, 0.26f));
        ClickCloses(close, closeImage);
        close.AddComponent<Escape>();
        Label(close, "Caption", Vector2.Zero, new Vector2(320, 90), "Close", 50, new Color(0.12f, 0.1f, 0.08f));

        root.SetActive(false);
        return root;
    }

    private void ClickCloses(GameObject go, Image target)
    {
        var button = go.AddComponent<Button>();
        button.targetGraphic = target;
        button.onClick.AddListener(Close);
    }

    private static GameObject Child(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    private static Image Picture(GameObject go, Sprite? sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    private static void Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var t = Child(name, parent, position, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
    }

    /// <summary>A white rounded rectangle with smoothed corners, premultiplied; tinted by the image's colour.</summary>
    private static Sprite RoundedSprite(string name, int width, int height, int radius)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance outside the rectangle shrunk by the radius, sampled at the pixel centre.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - width / 2f) - (width / 2f - radius), 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - height / 2f) - (height / 2f - radius), 0f);
                float coverage = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                byte v = (byte)(coverage * 255f + 0.5f);
                int i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
            }
        }
        return new Sprite(new Texture(name, width, height, px), 100f);
    }
}
