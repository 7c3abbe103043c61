using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Tweens;

/// <summary>Starts tweens on the current runtime. Every tween runs once, linearly, in game time unless configured otherwise.</summary>
public static class Tween
{
    private static TweenRunner R => GameRuntime.Current.Tweens;

    public static TweenHandle MoveTo(GameObject target, Vector3 to, float duration) =>
        R.Add(TweenKind.Move, target, duration, new TweenData { To = to });

    public static TweenHandle LocalMoveTo(GameObject target, Vector3 to, float duration) =>
        R.Add(TweenKind.LocalMove, target, duration, new TweenData { To = to });

    /// <summary>Moves by <paramref name="by"/> from wherever the object is when the tween starts.</summary>
    public static TweenHandle MoveBy(GameObject target, Vector3 by, float duration)
        => R.Add(TweenKind.MoveBy, target, duration, new TweenData { To = by });

    /// <summary>Moves one local coordinate (0 = x, 1 = y, 2 = z) to <paramref name="to"/>.</summary>
    public static TweenHandle MoveAxis(GameObject target, int axis, float to, float duration) =>
        R.Add(TweenKind.MoveAxis, target, duration, new TweenData { Axis = axis, To = new Vector3(to, 0, 0) });

    /// <summary>Moves one world coordinate (0 = x, 1 = y, 2 = z) to <paramref name="to"/>.</summary>
    public static TweenHandle WorldMoveAxis(GameObject target, int axis, float to, float duration) =>
        R.Add(TweenKind.WorldMoveAxis, target, duration, new TweenData { Axis = axis, To = new Vector3(to, 0, 0) });

    /// <summary>World-space move along the cubic curve p0..p3 at constant speed along its length.</summary>
    public static TweenHandle BezierMove(GameObject target, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float duration) =>
        R.AddBezier(target, p0, p1, p2, p3, duration);

    /// <summary>Turns the object about z to <paramref name="degrees"/> (local, counter-clockwise).</summary>
    public static TweenHandle RotateTo(GameObject target, float degrees, float duration) =>
        R.Add(TweenKind.Rotate, target, duration, new TweenData { To = new Vector3(degrees, 0, 0) });

    public static TweenHandle ScaleTo(GameObject target, Vector3 to, float duration) =>
        R.Add(TweenKind.Scale, target, duration, new TweenData { To = to });

    /// <summary>
    /// Shakes the scale by up to <paramref name="strength"/> with <paramref name="vibrato"/> swings, settling back.
    /// A shake that takes over from a running one shakes about the same rest scale, so repeated shakes never drift.
    /// </summary>
    public static TweenHandle ShakeScale(GameObject target, Vector3 strength, float duration, int vibrato = 10) =>
        R.Add(TweenKind.ShakeScale, target, duration, new TweenData { To = strength, Axis = vibrato });

    public static TweenHandle Alpha(SpriteRenderer target, float to, float duration) =>
        R.Add(TweenKind.Alpha, target.gameObject, duration, new TweenData { Component = target, ToColor = new Color(0, 0, 0, to) });

    public static TweenHandle Alpha(Graphic target, float to, float duration) =>
        R.Add(TweenKind.Alpha, target.gameObject, duration, new TweenData { Component = target, ToColor = new Color(0, 0, 0, to) });

    /// <summary>Fades a whole subtree through its group's alpha.</summary>
    public static TweenHandle Alpha(CanvasGroup target, float to, float duration) =>
        R.Add(TweenKind.Alpha, target.gameObject, duration, new TweenData { Component = target, ToColor = new Color(0, 0, 0, to) });

    public static TweenHandle ColorTo(SpriteRenderer target, Color to, float duration) =>
        R.Add(TweenKind.Color, target.gameObject, duration, new TweenData { Component = target, ToColor = to });

    public static TweenHandle ColorTo(Graphic target, Color to, float duration) =>
        R.Add(TweenKind.Color, target.gameObject, duration, new TweenData { Component = target, ToColor = to });

    /// <summary>
    /// Fades <paramref name="target"/>'s cross-fade tint (a multiplier over its colour and its button's tint) to
    /// <paramref name="to"/>; without <paramref name="useAlpha"/> the tint's alpha stays. A new cross-fade on the same
    /// graphic takes over from where the running one got to.
    /// </summary>
    public static TweenHandle CrossFade(Graphic target, Color to, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var h = R.Add(TweenKind.Tint, target.gameObject, duration, new TweenData { Component = target, ToColor = to, UseAlpha = useAlpha });
        return ignoreTimeScale ? h.SetRealTime() : h;
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, calling the one-float method
    /// <paramref name="method"/> of <paramref name="receiver"/> on every update. Without such a method nothing
    /// runs and the handle is dead.
    /// </summary>
    public static TweenHandle Value(Component receiver, string method, float from, float to, float duration)
    {
        var call = MethodCache.FloatArg(receiver.GetType(), method);
        if (call is null)
        {
            GameRuntime.Current.MissingMethods.Report(receiver.GetType(), method);
            return default;
        }
        return R.Add(TweenKind.Value, receiver.gameObject, duration, new TweenData { Component = receiver, Method = call, MethodName = method, From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0) });
    }
}
