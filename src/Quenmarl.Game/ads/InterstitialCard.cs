using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Game.core;

namespace Quenmarl.Game.ads;

/// <summary>
/// A scene's house card: it opens over everything when an interstitial is shown and closes on any click or
/// key. While it is up, no back key or swipe reaches the scene beneath.
/// </summary>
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

    /// <summary>What opens and closes: the card's whole-window layer.</summary>
    public GameObject? card;
    private bool _closing;
    private long _openedInFrame = -1;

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
        _openedInFrame = GameRuntime.Current.Time.frameCount;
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
        // A key that brought the card up (the back key, Enter on a focused button) is still down in this frame.
        if (!IsOpen || GameRuntime.Current.Time.frameCount == _openedInFrame) return;
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (s_keys[i] == KeyCode.None || !Input.GetKeyDown(s_keys[i])) continue;
            Close();
            return;
        }
    }

    // Keys reach it only as input, and input wakes the game anyway.
    protected override bool NeedsFrames => _closing;

    protected override void LateUpdate()
    {
        if (!_closing) return;
        _closing = false;
        card?.SetActive(false);
        // The usual lock-out after a back-key press, so the closing press is not also the next one.
        Singleton<Manager>.Instance?.SetEscape();
    }
}
