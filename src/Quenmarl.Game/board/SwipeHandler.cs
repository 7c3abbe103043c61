using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.ads;
using Quenmarl.Game.share;

namespace Quenmarl.Game.board;

/// <summary>
/// Turns one touch into at most one swipe message to <see cref="MessageTarget"/>; arrow keys and WASD send
/// the matching key messages. Switched off, it tracks and sends nothing.
/// </summary>
public sealed class SwipeHandler : Behaviour
{
    public float minMovement = 20f;
    public bool sendUpMessage = true;
    public bool sendDownMessage = true;
    public bool sendLeftMessage = true;
    public bool sendRightMessage = true;
    public GameObject? MessageTarget;
    public Vector2 StartPos;
    public int SwipeID = -1;

    private int _thresholdWidth;

    protected override void Start() => FollowScreenWidth();

    // A window can change its width while a board is open (leaving full screen, a drag of its edge): a
    // threshold kept from the start asked a third of a small window for a swipe, or a twitch of a large one.
    private void FollowScreenWidth()
    {
        _thresholdWidth = Screen.width;
        minMovement = _thresholdWidth / 14;
    }

    protected override void Update()
    {
        MessageTarget ??= gameObject;
        if (Screen.width != _thresholdWidth) FollowScreenWidth();
        // The interstitial and share cards cover the board; nothing beneath them may move.
        if (InterstitialAd.IsShowing || ShareCard.IsShowing) { SwipeID = -1; return; }
        int n = Input.touchCount;
        for (int i = 0; i < n; i++) Track(Input.GetTouch(i));
        ReadKeys();
    }

    // Switched off mid-touch (a page brought up by the back key while a button is held), it never sees the
    // release: a touch kept would swipe from its old start, or shut out every other finger.
    protected override void OnDisable() => SwipeID = -1;

    // Touches and keys are input, and input wakes the game anyway.
    protected override bool NeedsFrames => false;

    private void Track(Touch touch)
    {
        if (touch.phase == TouchPhase.Began && SwipeID == -1)
        {
            SwipeID = touch.fingerId;
            StartPos = touch.position;
            return;
        }
        if (touch.fingerId != SwipeID) return;
        var d = touch.position - StartPos;
        if (touch.phase == TouchPhase.Moved && d.Length() > minMovement)
        {
            SwipeID = -1;
            Report(d);
        }
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            SwipeID = -1;
        }
    }

    private void Report(Vector2 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (sendRightMessage && d.X > 0) Send("OnSwipeRight");
            else if (sendLeftMessage && d.X < 0) Send("OnSwipeLeft");
        }
        else
        {
            if (d.Y > 0 && sendUpMessage) Send("OnSwipeUp");
            else if (sendDownMessage && d.Y < 0) Send("OnSwipeDown");
        }
    }

    /// <summary>Keys have messages of their own: the board keeps a key pressed during a move, where it drops a touch.</summary>
    private void ReadKeys()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) { if (sendRightMessage) Send("OnKeyRight"); }
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) { if (sendLeftMessage) Send("OnKeyLeft"); }
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W)) { if (sendUpMessage) Send("OnKeyUp"); }
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S)) { if (sendDownMessage) Send("OnKeyDown"); }
    }

    private void Send(string message) => Messages.Send(MessageTarget!, message);
}
