/*
 * Refers to a pooled tween by slot index and generation. Each setter forwards to the current
 * runtime's TweenRunner, which checks that the generation still matches, and returns the same
 * handle so that calls chain.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Tweens;

/// <summary>Handle to a pooled tween; a stale handle (finished, killed, slot reused) affects nothing.</summary>
public readonly record struct TweenHandle(int Index, int Generation)
{
    public bool IsActive => GameRuntime.HasCurrent && GameRuntime.Current.Tweens.IsLive(this);
    public TweenHandle SetEase(Ease ease) => Runner()?.SetEase(this, ease) ?? this;
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart) => Runner()?.SetLoops(this, loops, type) ?? this;
    public TweenHandle SetDelay(float seconds) => Runner()?.SetDelay(this, seconds) ?? this;
    public TweenHandle SetRealTime() => Runner()?.SetRealTime(this) ?? this;
    public TweenHandle OnComplete(Action done) => Runner()?.SetOnComplete(this, done) ?? this;
    public void Kill() => Runner()?.Kill(this);

    /// <summary>
    /// Null without a current runtime; the setters then return this handle unchanged.
    /// </summary>
    private static TweenRunner? Runner() => GameRuntime.HasCurrent ? GameRuntime.Current.Tweens : null;
}
