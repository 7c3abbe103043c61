using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.effects;

/// <summary>
/// The help page's looping demonstration: seven tile pictures imitate nine swipes ending in a 16. While it is
/// shown the board's swipe detector is off, so swipes on the page leave the board alone.
/// </summary>
public sealed class HelpAnimation : Behaviour
{
    public GameObject? two1, two2, four1, four2, eight1, eight2, sixteen1;

    private const float SlideTime = 0.5f;
    private static readonly WaitForSeconds Wait01 = new(0.1f), Wait05 = new(0.5f), Wait06 = new(0.6f), Wait1 = new(1f);

    private SwipeHandler? _swipe;
    // The detector may already be off when the page opens (another page switched it off): leaving puts it back as found.
    private bool _swipeWasOn;

    protected override void OnEnable()
    {
        _swipe = Camera.main?.gameObject.GetComponent<SwipeHandler>();
        if (_swipe is not null)
        {
            _swipeWasOn = _swipe.enabled;
            _swipe.enabled = false;
        }
        Refresh();
    }

    // The page ends its fade-out after the player has moved on: a page shown meanwhile has set the detector for
    // itself, and the board's own page wants it on. Without a page server it goes back as found.
    protected override void OnDisable()
    {
        if (_swipe is not null) _swipe.enabled = UIServer.main is { } server ? server.currentPage == server.defaultPage : _swipeWasOn;
        _swipe = null;
    }

    /// <summary>Hides everything, puts the two starting 2s in the bottom row and plays the demonstration from its first step.</summary>
    public void Refresh()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        // A slide left running by a cycle cut short would drag its tile off the fresh grid.
        var tweens = GameRuntime.Current.Tweens;
        for (int i = 0; i < t.childCount; i++) tweens.KillAll(t.GetChild(i).gameObject);
        Show(two1);
        Show(two2);
        Place(two1, -127.7f, -131.5f);
        Place(two2, -40.4f, -131.5f);
        StartCoroutine(StartAnimation());
    }

    public IEnumerator StartAnimation()
    {
        yield return Wait05;

        SlideX(two1, 129.9f); SlideX(two2, 129.9f);
        yield return Wait06;

        Hide(two2); Place(two1, 43.09f, -45.3f); Show(four1); Place(four1, 129.8f, -131.5f);
        SlideY(four1, 126.5f); SlideY(two1, 126.5f);
        yield return Wait06;

        Show(two2); Place(two2, 43.08998f, 39.57f); SlideY(two2, 126.5f);
        yield return Wait06;

        Hide(two2); Place(two1, -42.2f, -47.11f); Show(four2); Place(four2, 43.08998f, 126.5f);
        yield return Wait01;

        SlideX(four1, -125.5f); SlideX(four2, -125.5f); SlideX(two1, -125.5f);
        yield return Wait06;

        Hide(four1); Hide(four2); Show(eight1); Show(two2); Place(two2, 129.8f, -46.86f); Place(eight1, -127.7f, 124.81f);
        yield return Wait01;

        SlideX(two1, -125.5f); SlideX(two2, -125.5f);
        yield return Wait05;

        Show(four1); Place(four1, -127.9f, -43.50002f); Hide(two2); Place(two1, -43.50002f, -43.50002f);
        yield return Wait01;

        SlideY(eight1, -43.50002f); SlideY(four1, -131.5f); SlideY(two1, -131.5f);
        yield return Wait05;

        Show(two2); Place(two2, -43.3f, 40.44f);
        yield return Wait01;

        SlideY(two2, -131.5f);
        yield return Wait05;

        Hide(two2); Place(two1, 45.36f, -133.1f); Show(four2); Place(four2, -40.4f, -131.5f);
        yield return Wait01;

        SlideX(four2, -127.7f);
        yield return Wait05;

        Hide(four1); Hide(four2); Show(eight2); Show(two2); Place(two2, 45.2f, 125.75f);
        yield return Wait01;

        SlideY(eight1, -132f); SlideY(two2, -132f);
        yield return Wait05;

        Hide(eight1); Hide(eight2); Show(sixteen1); Hide(two2); Show(four1); Place(four1, 44.33f, -131.5f); Place(two1, 44.33f, -44.92f);
        yield return Wait1;

        Refresh();
    }

    private static void Show(GameObject? tile) => tile?.SetActive(true);

    private static void Hide(GameObject? tile) => tile?.SetActive(false);

    private static void Place(GameObject? tile, float x, float y)
    {
        if (tile is not null) ((RectTransform)tile.transform).anchoredPosition = new Vector2(x, y);
    }

    private static void SlideX(GameObject? tile, float x)
    {
        if (tile is not null) Tween.MoveAxis(tile, 0, x, SlideTime);
    }

    private static void SlideY(GameObject? tile, float y)
    {
        if (tile is not null) Tween.MoveAxis(tile, 1, y, SlideTime);
    }
}
