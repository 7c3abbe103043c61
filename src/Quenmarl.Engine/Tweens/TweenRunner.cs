/*
 * Runs tweens stored as structs in a growing array, where a slot index plus a generation
 * identifies one tween. Add fills a slot, and the setters adjust it before it starts. Advance
 * first lets fresh tweens begin, which reads their start values and replaces older tweens of the
 * same family, then moves each live one through Easing and Apply. A tween that finishes is freed
 * before its completion callback runs. Callbacks may add or kill tweens during the pass, so
 * references into the array are taken again after calls that can move it.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Engine.Tweens;

/// <summary>
/// Tweens as plain data in a pool, advanced by the clock once a frame (game time unless one asks for real
/// time). A tween whose object is destroyed dies with it.
/// </summary>
public sealed class TweenRunner
{
    private TweenData[] _items = new TweenData[64];
    /// <summary>
    /// Bezier samples and their running lengths, indexed by the same slot as _items. The buffers
    /// outlive the tween and are reused by the next Bezier in that slot.
    /// </summary>
    private Vector3[][] _paths = new Vector3[64][];
    private float[][] _lengths = new float[64][];
    /// <summary>
    /// Slots at or beyond this index have not been used yet. It never shrinks, and it bounds the
    /// scans over the pool.
    /// </summary>
    private int _highWater;
    private int _live;
    private int _serial;
    /// <summary>
    /// Set by Add so that Advance scans for tweens to begin only when some were added.
    /// </summary>
    private bool _fresh;
    /// <summary>
    /// Lower bound for the search for a free slot: the slots below it are all live.
    /// </summary>
    private int _firstFree;

    /// <summary>
    /// Number of segments a Bezier is measured in; its buffers hold one point more.
    /// </summary>
    public const int PathSteps = 20;

    public int LiveCount => _live;

    /// <summary>
    /// The range check comes first because a handle can carry any index. The generation check
    /// rejects a handle whose slot has since been freed or reused.
    /// </summary>
    internal bool IsLive(TweenHandle h) =>
        h.Index >= 0 && h.Index < _highWater && _items[h.Index].Live && _items[h.Index].Generation == h.Generation;

    internal TweenHandle SetEase(TweenHandle h, Ease ease)
    {
        if (IsLive(h)) _items[h.Index].Ease = ease;
        return h;
    }

    /// <summary>
    /// The value counts runs in total: 3 plays three times, 0 and 1 both play once, and a negative
    /// value repeats until killed.
    /// </summary>
    internal TweenHandle SetLoops(TweenHandle h, int loops, LoopType type)
    {
        if (IsLive(h)) { _items[h.Index].LoopsLeft = loops; _items[h.Index].LoopType = type; }
        return h;
    }

    internal TweenHandle SetDelay(TweenHandle h, float seconds)
    {
        if (IsLive(h)) _items[h.Index].Delay = seconds;
        return h;
    }

    internal TweenHandle SetRealTime(TweenHandle h)
    {
        if (IsLive(h)) _items[h.Index].RealTime = true;
        return h;
    }

    internal TweenHandle SetOnComplete(TweenHandle h, Action a)
    {
        if (IsLive(h)) _items[h.Index].OnComplete = a;
        return h;
    }

    /// <summary>
    /// Leaves the object where the tween got it and does not call OnComplete.
    /// </summary>
    internal void Kill(TweenHandle h)
    {
        if (IsLive(h)) Free(h.Index);
    }

    public void KillAll(GameObject target)
    {
        // The per-object count spares a scan of the pool when the object has no tweens.
        if (target.LiveTweens == 0) return;
        for (int i = 0; i < _highWater; i++)
            if (_items[i].Live && _items[i].Target == target) Free(i);
    }

    internal void KillOrphans()
    {
        for (int i = 0; i < _highWater; i++)
            if (_items[i].Live && _items[i].Target.IsDestroying) Free(i);
    }

    /// <summary>
    /// Expects a live slot, since it lowers both the object's count and the pool's. Raising the
    /// generation is what makes existing handles stale, and clearing the references lets the object
    /// and callbacks be collected.
    /// </summary>
    private void Free(int i)
    {
        ref var d = ref _items[i];
        d.Live = false;
        d.Generation++;
        d.Target.LiveTweens--;
        d.Target = null!;
        d.Component = null;
        d.Method = null;
        d.OnComplete = null;
        _live--;
        if (i < _firstFree) _firstFree = i;
    }

    private int Alloc()
    {
        // The lowest free slot, as a scan from the start would find it: every slot below the hint is live.
        for (int i = _firstFree; i < _highWater; i++)
            if (!_items[i].Live) return _firstFree = i;
        // The search found no gap, so slot _highWater is handed out and the next possible free
        // slot is the one after it.
        _firstFree = _highWater + 1;
        if (_highWater == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            // _items has already doubled here, so its new length keeps the three arrays the same
            // size.
            Array.Resize(ref _paths, _items.Length);
            Array.Resize(ref _lengths, _items.Length);
        }
        return _highWater++;
    }

    internal TweenHandle Add(TweenKind kind, GameObject target, float duration, in TweenData init)
    {
        int i = Alloc();
        // Generation 0 is never live, so a default (never assigned) handle stops nothing.
        int gen = Math.Max(1, _items[i].Generation);
        // Overwrites the whole slot, which is why the generation is read beforehand and put back
        // after. A slot freed at generation 3 holds 4, and the new handle carries 4.
        _items[i] = init;
        ref var d = ref _items[i];
        d.Generation = gen;
        d.Live = true;
        d.Kind = kind;
        d.Target = target;
        target.LiveTweens++;
        d.Duration = MathF.Max(0f, duration);
        d.Forward = true;
        // Slots are reused in any order, so this number, not the index, tells which of two tweens
        // is newer.
        d.Serial = ++_serial;
        _fresh = true;
        _live++;
        return new TweenHandle(i, gen);
    }

    internal TweenHandle AddBezier(GameObject target, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float duration)
    {
        var h = Add(TweenKind.Bezier, target, duration, new TweenData { Ease = Ease.Linear });
        // The curve is measured once here; later frames just look up a point by its share of the
        // length.
        var pts = _paths[h.Index] ??= new Vector3[PathSteps + 1];
        var len = _lengths[h.Index] ??= new float[PathSteps + 1];
        BezierPath.Sample(p0, p1, p2, p3, pts, len);
        return h;
    }

    internal void Advance(GameRuntime rt)
    {
        float game = rt.Time.deltaTime, real = rt.Time.unscaledDeltaTime;
        if (_fresh) BeginFresh();
        for (int i = 0; i < _highWater; i++)
        {
            ref var d = ref _items[i];
            if (!d.Live) continue;
            if (d.Target.IsDestroying) { Free(i); continue; }
            float dt = d.RealTime ? real : game;
            // Time left over after the delay counts toward the tween: with a delay of 0.05 and a
            // step of 0.08, the tween moves on by 0.03 in this frame.
            if (d.Delay > 0f)
            {
                d.Delay -= dt;
                if (d.Delay > 0f) continue;
                dt = -d.Delay;
                d.Delay = 0f;
            }
            // Reached by tweens whose delay has just run out and by those a callback added during
            // this pass.
            if (!d.Begun)
            {
                d.Begun = true;
                if (!Begin(i)) continue;
                d = ref _items[i];
            }
            d.Elapsed += dt;
            bool finished = d.Elapsed >= d.Duration;
            // A zero duration counts as complete at once, which avoids dividing by zero.
            float t = d.Duration <= 0f ? 1f : MathF.Min(1f, d.Elapsed / d.Duration);
            Apply(ref d, i, Easing.Evaluate(d.Ease, d.Forward ? t : 1f - t), rt);
            // A value tween's receiver may have grown the pool (moving the array) or killed this very tween.
            d = ref _items[i];
            // A tween killed by its own receiver stops here, without a completion call.
            if (!finished || !d.Live) continue;
            if (d.LoopsLeft < 0 || d.LoopsLeft > 1)
            {
                if (d.LoopsLeft > 1) d.LoopsLeft--;
                if (d.LoopType == LoopType.PingPong) d.Forward = !d.Forward;
                // The overshoot carries into the next loop: a duration of 1 with 1.25 elapsed
                // starts it at 0.25.
                d.Elapsed = MathF.Max(float.Epsilon, d.Elapsed - d.Duration);
                continue;
            }
            // Read before Free clears it. Freeing first means the callback sees a dead handle and
            // can reuse the slot for a new tween.
            var done = d.OnComplete;
            Free(i);
            if (done is null) continue;
            try { done(); }
            catch (Exception e) { rt.Log.Write(LogLevel.Error, $"Tween completion failed: {e}"); }
        }
    }

    // New tweens take over before any tween moves this frame, so a replacing one starts where the replaced one stood.
    private void BeginFresh()
    {
        _fresh = false;
        for (int i = 0; i < _highWater; i++)
        {
            ref var d = ref _items[i];
            // Delayed tweens are left for Advance, so they replace others only once their delay is
            // over.
            if (!d.Live || d.Begun || d.Delay > 0f || d.Target.IsDestroying) continue;
            d.Begun = true;
            Begin(i);
        }
    }

    // Start values are taken when the tween first runs, as tweening libraries do, so a delayed tween starts from where its object then is.
    /// <returns>False when an identical tween already runs and this one was dropped.</returns>
    private bool Begin(int i)
    {
        // Runs before the start values are read, because it may free this slot or hand over a
        // shake's rest scale.
        if (!TakeOver(i, out bool restInherited)) return false;
        ref var d = ref _items[i];
        var t = d.Target.transform;
        switch (d.Kind)
        {
            case TweenKind.Move: d.From = t.position; break;
            case TweenKind.LocalMove: d.From = t.localPosition; break;
            // Turns the offset into an absolute target: from (2, 0, 0) by (3, 0, 0) gives (5, 0,
            // 0).
            case TweenKind.MoveBy: d.From = t.localPosition; d.To += d.From; break;
            case TweenKind.MoveAxis: d.From = t.localPosition; break;
            case TweenKind.WorldMoveAxis: d.From = t.position; break;
            case TweenKind.Rotate: d.From = new Vector3(t.localRotationZ, 0, 0); break;
            case TweenKind.Scale: d.From = t.localScale; break;
            // A shake that replaced a running one already holds that one's rest scale.
            case TweenKind.ShakeScale: if (!restInherited) d.From = t.localScale; break;
            case TweenKind.Alpha: d.FromColor = ReadColor(d.Component); break;
            case TweenKind.Color: d.FromColor = ReadColor(d.Component); break;
            case TweenKind.Tint: d.FromColor = ((Graphic)d.Component!).crossFadeColor; break;
        }
        return true;
    }

    /// <summary>
    /// A move, turn, scale, shake or cross-fade replaces an older one of its family on the same object (moves of
    /// different single coordinates leave each other alone); an identical one already running is kept instead.
    /// </summary>
    private bool TakeOver(int i, out bool restInherited)
    {
        restInherited = false;
        ref var d = ref _items[i];
        int family = Family(d.Kind);
        // Most tweens are the only one on their object: nothing to replace.
        if (family < 0 || d.Target.LiveTweens == 1) return true;
        for (int j = 0; j < _highWater; j++)
        {
            if (j == i) continue;
            ref var o = ref _items[j];
            // Only older tweens of the same family are candidates; a newer one will do its own
            // replacing when it begins.
            if (!o.Live || o.Target != d.Target || o.Serial > d.Serial || Family(o.Kind) != family) continue;
            // Cross-fades on different graphics of one object run side by side.
            if (family == TintFamily && o.Component != d.Component) continue;
            // An x move and a y move coexist, while a full move replaces both, and either of them
            // replaces a full move.
            if (IsSingleAxis(d.Kind) && IsSingleAxis(o.Kind) && o.Axis != d.Axis) continue;
            if (o.Begun && SameAs(ref o, ref d))
            {
                // The newcomer is dropped, so its handle goes dead and its OnComplete is not
                // called.
                Free(i);
                return false;
            }
            if (d.Kind == TweenKind.ShakeScale && o.Kind == TweenKind.ShakeScale && o.Begun && !restInherited)
            {
                // The current scale is mid-swing, so the rest scale is copied from the older shake
                // before that one is freed.
                d.From = o.From;
                restInherited = true;
            }
            Free(j);
        }
        return true;
    }

    /// <summary>
    /// Must differ from the other numbers in Family, or cross-fades would replace tweens of another
    /// sort.
    /// </summary>
    private const int TintFamily = 4;

    /// <summary>
    /// Local and world moves count alike, so a world x move replaces a local x move.
    /// </summary>
    private static bool IsSingleAxis(TweenKind k) => k is TweenKind.MoveAxis or TweenKind.WorldMoveAxis;

    /// <summary>
    /// Kinds that share a number replace each other. Those given -1 (Alpha, Color and Value)
    /// replace nothing and can overlap on one object.
    /// </summary>
    private static int Family(TweenKind k) => k switch
    {
        TweenKind.Move or TweenKind.LocalMove or TweenKind.MoveBy or TweenKind.MoveAxis or TweenKind.WorldMoveAxis or TweenKind.Bezier => 0,
        TweenKind.Rotate => 1,
        TweenKind.Scale => 2,
        TweenKind.ShakeScale => 3,
        TweenKind.Tint => TintFamily,
        _ => -1,
    };

    // The running one has begun, so a relative move's target is already absolute there.
    private static bool SameAs(ref TweenData running, ref TweenData fresh) =>
        running.Kind == fresh.Kind && running.Axis == fresh.Axis && running.Duration == fresh.Duration
        && running.Ease == fresh.Ease && running.LoopType == fresh.LoopType && running.LoopsLeft == fresh.LoopsLeft
        && running.RealTime == fresh.RealTime && running.ToColor == fresh.ToColor
        && (running.Kind == TweenKind.MoveBy ? running.To - running.From : running.To) == fresh.To
        && running.Kind != TweenKind.Bezier;

    private void Apply(ref TweenData d, int slot, float e, GameRuntime rt)
    {
        var t = d.Target.transform;
        switch (d.Kind)
        {
            case TweenKind.Move: t.position = Vector3.Lerp(d.From, d.To, e); break;
            case TweenKind.LocalMove:
            case TweenKind.MoveBy: t.localPosition = Vector3.Lerp(d.From, d.To, e); break;
            case TweenKind.MoveAxis:
                // The position is read afresh each frame so that the other two coordinates keep
                // whatever else moves them.
                var p = t.localPosition;
                float v = Lerp(d.From.Get(d.Axis), d.To.X, e);
                t.localPosition = p.With(d.Axis, v);
                break;
            case TweenKind.WorldMoveAxis:
                var w = t.position;
                t.position = w.With(d.Axis, Lerp(d.From.Get(d.Axis), d.To.X, e));
                break;
            case TweenKind.Bezier: t.position = BezierPath.AtLength(_paths[slot], _lengths[slot], e); break;
            case TweenKind.Rotate: t.localRotationZ = Lerp(d.From.X, d.To.X, e); break;
            case TweenKind.Scale: t.localScale = Vector3.Lerp(d.From, d.To, e); break;
            case TweenKind.ShakeScale:
                // Uses plain progress instead of e, so neither the ease nor the loop direction
                // shapes a shake.
                float raw = d.Duration <= 0 ? 1f : MathF.Min(1f, d.Elapsed / d.Duration);
                // Axis holds the number of swings, and the last factor fades them out. With 10
                // swings, progress 0.025 gives sin(π/2) × 0.975, and progress 1 gives 0, the rest
                // scale.
                float wave = MathF.Sin(raw * d.Axis * 2f * MathF.PI) * (1f - raw);
                t.localScale = d.From + d.To * wave;
                break;
            case TweenKind.Alpha:
                // Red, green and blue come from the start of the fade, so colour changes made
                // meanwhile are overwritten on sprites and graphics.
                var c = d.FromColor;
                c.a = Lerp(d.FromColor.a, d.ToColor.a, e);
                WriteColor(d.Component, c);
                break;
            case TweenKind.Color: WriteColor(d.Component, Color.Lerp(d.FromColor, d.ToColor, e)); break;
            case TweenKind.Tint:
                var tint = Color.Lerp(d.FromColor, d.ToColor, e);
                if (!d.UseAlpha) tint.a = d.FromColor.a;
                ((Graphic)d.Component!).crossFadeColor = tint;
                break;
            case TweenKind.Value:
                try
                {
                    d.Method?.Invoke(d.Component!, Lerp(d.From.X, d.To.X, e));
                }
                catch (Exception ex)
                {
                    // The tween carries on after a failed call and tries the receiver again on its
                    // next update.
                    rt.Log.Write(LogLevel.Error, $"{d.Component!.GetType().Name} on '{d.Target.name}' ({d.MethodName}): {ex}");
                }
                break;
        }
    }

    // Exact at both ends (a + (b - a) * 1 can miss b by an ulp), so finished tweens land on their target.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    /// <summary>
    /// A CanvasGroup has just an alpha, so it is wrapped in white to share the path of the coloured
    /// components.
    /// </summary>
    private static Color ReadColor(Component? c) => c switch
    {
        SpriteRenderer s => s.color,
        Graphic g => g.color,
        CanvasGroup group => new Color(1f, 1f, 1f, group.alpha),
        _ => Color.white,
    };

    /// <summary>
    /// A CanvasGroup takes the alpha alone. A null component matches none of the cases and is
    /// ignored.
    /// </summary>
    private static void WriteColor(Component? c, Color value)
    {
        if (c is SpriteRenderer s) s.color = value;
        else if (c is Graphic g) g.color = value;
        else if (c is CanvasGroup group) group.alpha = value.a;
    }
}
