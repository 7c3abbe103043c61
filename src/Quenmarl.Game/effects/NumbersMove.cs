using System.Numerics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// Wanders its UI element: every 4 to 9 s it glides for 5 to 9 s either to a random place on screen or to the mirror
/// image of where it is through its parent's origin. Targets are in the parent's own units and keep the whole
/// element on screen.
/// </summary>
public sealed class NumbersMove : IdleLoop
{
    public RectTransform? thisRect;
    public Random random = Random.Shared;
    private TweenHandle _move;

    protected override void Begin()
    {
        thisRect = transform as RectTransform;
        Invoke(nameof(DelayWork), random.Next(0, 5));
    }

    protected override void End()
    {
        CancelInvoke(nameof(DelayWork));
        _move.Kill();
    }

    public void DelayWork()
    {
        if (thisRect?.parent is not RectTransform parent || !(parent.ScreenScale > 0f)) return;
        var (min, max) = VisibleArea(thisRect, parent, new Vector2(Screen.width, Screen.height));
        Vector2 target;
        if (random.NextSingle() > 0.5f)
        {
            float x = Draw(min.X, max.X);
            target = new Vector2(x, Draw(min.Y, max.Y));
        }
        else
        {
            var p = thisRect.localPosition;
            target = Vector2.Clamp(new Vector2(-p.X, -p.Y), min, max);
        }
        int seconds = random.Next(5, 10);
        _move = Tween.LocalMoveTo(gameObject, new Vector3(target, thisRect.localPosition.Z), seconds).SetEase(Ease.OutExpo);
        Invoke(nameof(DelayWork), random.Next(4, 10));
    }

    /// <summary>
    /// The places, in <paramref name="parent"/>'s units from its pivot, where <paramref name="element"/>'s pivot
    /// leaves the whole element on a screen of <paramref name="screen"/> pixels (the middle, if it cannot fit).
    /// </summary>
    public static (Vector2 Min, Vector2 Max) VisibleArea(RectTransform element, RectTransform parent, Vector2 screen)
    {
        var pr = parent.ScreenRect;
        var parentPivot = new Vector2(pr.x + parent.pivot.X * pr.width, pr.y + parent.pivot.Y * pr.height);
        var er = element.ScreenRect;
        var size = new Vector2(MathF.Abs(er.width), MathF.Abs(er.height));
        var low = element.pivot * size;
        var high = screen - (Vector2.One - element.pivot) * size;
        var middle = (low + high) / 2f;
        low = Vector2.Min(low, middle);
        high = Vector2.Max(high, middle);
        return ((low - parentPivot) / parent.ScreenScale, (high - parentPivot) / parent.ScreenScale);
    }

    // A whole number from the range's first whole number up to its last one excluded.
    private float Draw(float min, float max)
    {
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        return hi > lo ? random.Next(lo, hi) : MathF.Round((min + max) / 2f);
    }
}
