using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.core;

namespace Quenmarl.Game.ads;

/// <summary>
/// A scene's house card: it opens over everything when an interstitial is shown and closes on any click or
/// key. While it is up, no back key or swipe reaches the scene beneath.
/// </summary>
/// <remarks>
/// For its first <see cref="DeafSeconds"/> it takes no key or click at all: a press that soon is the second of a
/// double press on the button that brought it up, not an answer to a card nobody has seen yet.
/// </remarks>
public sealed class InterstitialCard : Behaviour
{
    private static readonly RuntimeStatic<InterstitialCard> s_current = new();
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();

    /// <summary>The card of the scene on screen; none once it is destroyed.</summary>
    public static InterstitialCard? current
    {
        get => s_current.Value is { IsDestroyed: false } card ? card : null;
        private set => s_current.Value = value;
    }

    /// <summary>Real seconds after opening during which the card takes no key or click.</summary>
    public const float DeafSeconds = 0.3f;

    /// <summary>What opens and closes: the card's whole-window layer.</summary>
    public GameObject? card;
    private bool _closing, _deaf;
    private double _openedAt;
    private readonly List<Button> _buttons = new();

    public bool IsOpen => card is not null && card.activeSelf;

    /// <summary>Whether the card was still up when its scene went away, before the player closed it.</summary>
    public bool CutShort { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy() => CutShort = IsOpen && !_closing;

    public void Open()
    {
        if (card is null) return;
        card.SetActive(true);
        _closing = false;
        _openedAt = GameRuntime.Current.Time.unscaledTime;
        if (_buttons.Count == 0) card.GetComponentsInChildren(_buttons, includeInactive: true);
        SetDeaf(true);
        // Held until the card closes: the back key belongs to the card, not to a button beneath it.
        if (Singleton<Manager>.Instance is { } manager)
        {
            manager.CancelInvoke(nameof(Manager.DelayFlag));
            manager.escapeClicked = true;
        }
    }

    /// <summary>Closes at the end of the frame, so the click or key that closed it reaches nothing else.</summary>
    public void Close()
    {
        if (IsOpen) _closing = true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_deaf)
        {
            if (GameRuntime.Current.Time.unscaledTime - _openedAt < DeafSeconds) return;
            SetDeaf(false);
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (s_keys[i] == KeyCode.None || !Input.GetKeyDown(s_keys[i])) continue;
            Close();
            return;
        }
    }

    /// <summary>Its buttons switched off take neither Enter (the focus finds none) nor a click.</summary>
    private void SetDeaf(bool deaf)
    {
        _deaf = deaf;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].enabled = !deaf;
    }

    // Keys reach it only as input, and input wakes the game anyway; the end of the deaf time does not.
    protected override bool NeedsFrames => _closing || (_deaf && IsOpen);

    protected override void LateUpdate()
    {
        if (!_closing) return;
        _closing = false;
        card?.SetActive(false);
        // The usual lock-out after a back-key press, so the closing press is not also the next one.
        Singleton<Manager>.Instance?.SetEscape();
    }
}
