/*
 * Exercises tweens from start to end on a headless host: the values they write, easing, loops,
 * delays, clocks, handles and the pool that holds them. Most tests start a tween through the
 * static Tween calls, step the host a fixed number of frames and compare the object's state with a
 * value worked out by hand. With the default step of 0.05 seconds, a 0.2 second tween is halfway
 * after two frames and done after four. Values at the end are mostly compared exactly, because a
 * tween must land on its target and not on a rounded neighbour.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.Tweens;

public class TweenTests
{
    /// <summary>
    /// The comparison is written so that a NaN position fails too, since NaN is not less than the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class Receiver : Behaviour
    {
        public readonly List<float> values = new();
        public int spawnAtEnd;

        /// <summary>
        /// On reaching exactly 1 it starts a batch of tweens from inside the tween system's own
        /// callback. The counter is cleared afterwards, so the batch starts only once.
        /// </summary>
        private void SetLevel(float v)
        {
            values.Add(v);
            if (v != 1f || spawnAtEnd == 0) return;
            for (int i = 0; i < spawnAtEnd; i++) Tween.MoveTo(new GameObject("Spawned"), Vector3.One, 0.05f);
            spawnAtEnd = 0;
        }
    }

    /// <summary>A tile under a parent offset by (10, 0, 0), so world and local moves differ.</summary>
    private static (HeadlessHost Host, GameObject Tile) Setup(float step = 0.05f)
    {
        var host = new HeadlessHost { StepSeconds = step };
        var parent = new GameObject("Board");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var tile = new GameObject("Tile");
        tile.transform.SetParent(parent.transform, false);
        // In world space the tile therefore starts at (12.5, 1, -1).
        tile.transform.localPosition = new Vector3(2.5f, 1f, -1f);
        return (host, tile);
    }

    /// <summary>
    /// The first three numbers are the middle, the last three the end, in the space that Read picks
    /// for the kind. A world move from X 12.5 to 10 passes 11.25, and the local one from 2.5 to 0
    /// passes 1.25. Single-axis moves must leave the other two coordinates alone.
    /// </summary>
    [Theory]
    [InlineData("move", 11.25f, -0.05f, -1f, 10f, -1.1f, -1f)]
    [InlineData("local move", 1.25f, -0.05f, -1f, 0f, -1.1f, -1f)]
    [InlineData("move by", 1.25f, -0.0625f, -1f, 0f, -1.125f, -1f)]
    [InlineData("axis", 0.7f, 1f, -1f, -1.1f, 1f, -1f)]
    [InlineData("world axis", 11.25f, 1f, -1f, 10f, 1f, -1f)]
    [InlineData("scale", 1.5f, 1.5f, 1.5f, 2f, 2f, 2f)]
    public void Transform_tweens_pass_the_middle_at_half_time_and_end_exactly(string kind, float mx, float my, float mz, float ex, float ey, float ez)
    {
        var (host, tile) = Setup();
        using var _ = host;
        var t = tile.transform;
        float duration = 0.2f;
        var handle = kind switch
        {
            "move" => Tween.MoveTo(tile, new Vector3(10f, -1.1f, -1f), duration),
            "local move" => Tween.LocalMoveTo(tile, new Vector3(0f, -1.1f, -1f), duration),
            "move by" => Tween.MoveBy(tile, new Vector3(-2.5f, -2.125f, 0f), duration),
            "axis" => Tween.MoveAxis(tile, 0, -1.1f, duration),
            "world axis" => Tween.WorldMoveAxis(tile, 0, 10f, duration),
            _ => Tween.ScaleTo(tile, new Vector3(2f, 2f, 2f), duration),
        };
        Vector3 Read() => kind == "scale" ? t.localScale : kind is "move" or "world axis" ? t.position : t.localPosition;

        host.Step(2);
        Near(new Vector3(mx, my, mz), Read());

        host.Step(2);
        // World moves go through the parent's inverse; everything else must land on the very value asked for.
        if (kind is "move" or "world axis") Near(new Vector3(ex, ey, ez), Read(), 1e-6f);
        else Assert.Equal(new Vector3(ex, ey, ez), Read());
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_curved_slide_eased_in_and_out_is_at_the_curves_middle_at_half_time()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var start = new Vector3(-1.5f, -1.5f, -1f);
        var end = new Vector3(1.5f, -1.5f, -1f);
        var lift = new Vector3(0f, 2f, -1f);

        // The control points are crossed, which makes the curve a mirror image of itself in X, so
        // half its length lies at parameter 0.5. There the point is (p0 + 3*p1 + 3*p2 + p3) / 8,
        // which gives Z = (-1 - 6 - 6 - 1) / 8 = -1.75. InOutSine is 0.5 at half time and does not
        // shift it.
        Tween.BezierMove(tile, start, end + lift, start + lift, end, 0.2f).SetEase(Ease.InOutSine);
        host.Step(2);
        Near(new Vector3(0f, 0f, -1.75f), tile.transform.position);

        host.Step(2);
        Near(end, tile.transform.position, 1e-5f);
    }

    [Fact]
    public void A_curved_slide_covers_equal_lengths_in_equal_times()
    {
        var (host, tile) = Setup(step: 0.01f);
        using var _ = host;
        // Control points bunched near the start: the curve's parameter runs slowly there.
        Tween.BezierMove(tile, Vector3.Zero, new Vector3(0.2f, 0.2f, 0), new Vector3(0.4f, 0.1f, 0), new Vector3(4f, 0, 0), 0.2f);
        var path = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            path.Add(tile.transform.position);
        }

        var steps = new List<float>();
        for (int i = 1; i < path.Count; i++) steps.Add(Vector3.Distance(path[i - 1], path[i]));
        // Following the raw parameter, the speed would grow from about 0.85 at the start to 10.8
        // at the end, and the steps would differ about as much. The limit of 1.15 therefore holds
        // only if the tween goes by length along the curve.
        Assert.True(steps.Max() / steps.Min() < 1.15f, string.Join(", ", steps));
        Near(new Vector3(4f, 0, 0), path[^1], 1e-5f);
    }

    [Fact]
    public void A_back_eased_scale_overshoots_then_lands_exactly()
    {
        var (host, tile) = Setup(step: 0.01f);
        using var _ = host;
        tile.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        Tween.ScaleTo(tile, new Vector3(1f, 1f, 1f), 0.1f).SetEase(Ease.OutBack);

        // OutBack runs about 10 percent past its target, so from 0.3 to 1 the peak is near 1.07.
        // Sampling every 0.01 seconds is fine enough to catch it.
        float peak = 0f;
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            peak = MathF.Max(peak, tile.transform.localScale.X);
        }

        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(new Vector3(1f, 1f, 1f), tile.transform.localScale);
    }

    [Fact]
    public void A_scale_shake_swings_and_settles_back_exactly()
    {
        var (host, tile) = Setup(step: 0.01f);
        using var _ = host;
        tile.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        Tween.ShakeScale(tile, new Vector3(0.2f, 0.2f, 0f), 0.2f, vibrato: 4);

        // Both start outside the range the scale can reach, so the first sample replaces them.
        float low = 9f, high = 0f;
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            low = MathF.Min(low, tile.transform.localScale.X);
            high = MathF.Max(high, tile.transform.localScale.X);
        }

        // The scale must swing to both sides of 0.9, by more than 0.05 each way. The 25 steps run
        // past the 0.2 second shake, so what remains is the settled scale.
        Assert.True(high > 0.95f && low < 0.85f, $"{low}..{high}");
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), tile.transform.localScale);
    }

    [Fact]
    public void Alpha_and_colour_tweens_reach_sprites_graphics_and_groups_exactly()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var sprite = tile.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 0.86f);
        var image = new GameObject("I", ui: true).AddComponent<Image>();
        image.color = new Color(0.7f, 0.7f, 0.7f, 1f);
        var target = new Color(0.03f, 0.5f, 0.08f, 0.2f);
        var group = image.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        Tween.Alpha(sprite, 0.2f, 0.1f);
        Tween.ColorTo(image, target, 0.1f);
        Tween.Alpha(group, 1f, 0.1f);
        // One step is half of the 0.1 seconds: the sprite's alpha goes from 0.86 to 0.2 and passes
        // 0.53. Its colour channels must stay as they were, while the image tween moves all four.
        host.Step();
        Assert.Equal(0.53f, sprite.color.a, 4);
        Assert.Equal(0.6f, image.color.a, 4);
        Assert.Equal(0.5f, group.alpha, 4);
        host.Step(2);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), sprite.color);
        Assert.Equal(target, image.color);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void A_value_tween_calls_its_method_by_name_each_frame_up_to_the_exact_end()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var receiver = tile.AddComponent<Receiver>();

        Tween.Value(receiver, "SetLevel", -0.9086994f, 1.9751854f, 0.2f);
        host.Step(6);

        // Four frames fill 0.2 seconds, one call each. There is no call with the start value, and
        // none in the two frames after the end.
        Assert.Equal(4, receiver.values.Count);
        for (int i = 1; i < receiver.values.Count; i++) Assert.True(receiver.values[i] > receiver.values[i - 1]);
        Assert.Equal(1.9751854f, receiver.values[^1]);
    }

    /// <summary>
    /// A round takes 4 frames. An even number of ping-pong rounds ends back at the start, X = 2.5,
    /// and an odd number at the target, 5. A loop count of -1 runs on without completing: 40 frames
    /// are ten rounds, so it is back at 2.5 and still active.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 4, 5f, true)]
    [InlineData(3, LoopType.Restart, 12, 5f, true)]
    [InlineData(2, LoopType.PingPong, 8, 2.5f, true)]
    [InlineData(3, LoopType.PingPong, 12, 5f, true)]
    [InlineData(-1, LoopType.PingPong, 40, 2.5f, false)]
    public void Loops_repeat_or_swing_and_complete_once(int loops, LoopType type, int frames, float endX, bool completes)
    {
        var (host, tile) = Setup();
        using var _ = host;
        int completions = 0;
        var handle = Tween.LocalMoveTo(tile, new Vector3(5f, 1f, -1f), 0.2f).SetLoops(loops, type).OnComplete(() => completions++);

        host.Step(frames);

        Assert.Equal(endX, tile.transform.localPosition.X, 4);
        Assert.Equal(completes ? 1 : 0, completions);
        Assert.Equal(!completes, handle.IsActive);
        // Two further rounds' worth of frames show that completion is not reported again.
        host.Step(8);
        Assert.Equal(completes ? 1 : 0, completions);
    }

    [Fact]
    public void A_ping_pong_keeps_its_rounds_when_its_receiver_starts_many_tweens_at_a_turn()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var receiver = tile.AddComponent<Receiver>();
        // The batch starts when the value reaches 1, exactly at the turn between rounds. That many
        // new tweens can make the pool grow while this one is being advanced, and its round count
        // must survive: the values go up to 1, back to 0 and stop.
        receiver.spawnAtEnd = 100;
        Tween.Value(receiver, "SetLevel", 0f, 1f, 0.1f).SetLoops(2, LoopType.PingPong);

        host.Step(6);

        Assert.Equal([0.5f, 1f, 0.5f, 0f], receiver.values);
    }

    private sealed class SelfKiller : Behaviour
    {
        public TweenHandle own;
        private void SetLevel(float v) => own.Kill();
    }

    [Fact]
    public void A_value_tween_killed_by_its_own_receiver_on_its_last_frame_ends_once()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var killer = tile.AddComponent<SelfKiller>();
        int completions = 0;
        // At 0.01 seconds the tween is shorter than one step, so its first call is also its last.
        // The receiver kills it in that call, before completion would be reported.
        killer.own = Tween.Value(killer, "SetLevel", 0f, 1f, 0.01f).OnComplete(() => completions++);
        var other = Tween.MoveTo(new GameObject("Other"), Vector3.One, 1f);

        host.Step();

        Assert.Equal(0, completions);
        // Only the other tween may remain. Releasing the killed one a second time at its end would
        // make this count wrong.
        Assert.Equal(1, host.Runtime.Tweens.LiveCount);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_restarting_loop_starts_each_round_from_the_start()
    {
        var (host, tile) = Setup();
        using var _ = host;
        Tween.LocalMoveTo(tile, new Vector3(6.5f, 1f, -1f), 0.2f).SetLoops(2);

        // Four frames finish the first round at 6.5, and the fifth is a quarter of the way into
        // the second: 2.5 + 4 / 4 = 3.5. Swinging back instead would give 5.5.
        host.Step(5);

        Assert.Equal(3.5f, tile.transform.localPosition.X, 4);
    }

    [Fact]
    public void Tweens_follow_game_time_unless_set_to_real_time()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var other = new GameObject("Other");
        // Game time stands still, so only the tween set to real time can move its object.
        host.Runtime.Time.timeScale = 0f;

        Tween.LocalMoveTo(tile, Vector3.Zero, 0.2f);
        Tween.MoveTo(other, new Vector3(3, 0, 0), 0.2f).SetRealTime();
        host.Step(5);

        Assert.Equal(new Vector3(2.5f, 1f, -1f), tile.transform.localPosition);
        Assert.Equal(new Vector3(3, 0, 0), other.transform.position);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_its_object_is_when_it_begins()
    {
        var (host, tile) = Setup();
        using var _ = host;
        Tween.LocalMoveTo(tile, new Vector3(4f, 1f, -1f), 0.1f).SetDelay(0.1f);
        tile.transform.localPosition = new Vector3(0f, 1f, -1f);
        host.Step();
        // The object is moved again while the delay still runs. The start must be read when the
        // delay ends, here X = 2, so half the duration later it is at 3. A start taken at the call
        // would give 3.25, and one taken at the first step 2.
        tile.transform.localPosition = new Vector3(2f, 1f, -1f);

        host.Step(2);
        Assert.Equal(3f, tile.transform.localPosition.X, 4);
        host.Step();
        Assert.Equal(4f, tile.transform.localPosition.X);
    }

    [Fact]
    public void A_stale_or_empty_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var other = new GameObject("Other");
        var first = Tween.LocalMoveTo(tile, Vector3.Zero, 1f);
        first.Kill();
        var second = Tween.MoveTo(other, new Vector3(1, 0, 0), 0.1f);
        TweenHandle never = default;

        // Both handles name the same slot, so the index alone cannot tell them apart. Calls
        // through the old one must do nothing, yet still return something that can be chained.
        Assert.Equal(first.Index, second.Index);
        first.Kill();
        first.SetLoops(-1).SetDelay(5f).SetEase(Ease.InBack);
        never.Kill();
        never.SetLoops(-1);
        Assert.False(first.IsActive);
        Assert.False(never.IsActive);
        Assert.True(second.IsActive);
        // Two steps finish the second tween. Had the endless loop or the 5 second delay reached
        // it, it would still be active.
        host.Step(2);

        Assert.Equal(new Vector3(1, 0, 0), other.transform.position);
        Assert.Equal(new Vector3(2.5f, 1f, -1f), tile.transform.localPosition);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void An_empty_handle_is_never_live()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var first = Tween.LocalMoveTo(tile, Vector3.Zero, 0.1f);

        // A default handle must not match a live tween, not even the first one started in a fresh
        // runtime.
        default(TweenHandle).Kill();

        Assert.False(default(TweenHandle).IsActive);
        Assert.True(first.IsActive);
    }

    [Fact]
    public void Killing_every_tween_of_an_object_leaves_the_others()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var other = new GameObject("Other");
        Tween.LocalMoveTo(tile, Vector3.Zero, 0.1f);
        Tween.ScaleTo(tile, Vector3.Zero, 0.1f);
        var kept = Tween.MoveTo(other, Vector3.One, 0.1f);

        host.Runtime.Tweens.KillAll(tile);

        // Both tweens of the tile are gone at once, without a step in between.
        Assert.Equal(1, host.Runtime.Tweens.LiveCount);
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void Many_tweens_at_once_grow_the_pool_and_all_finish()
    {
        var (host, tile) = Setup();
        using var _ = host;
        var tiles = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("T" + i);
            tiles.Add(go);
            // Each tween gets its own end X, so data mixed up between slots while the pool grows
            // would show as an object in the wrong place.
            Tween.BezierMove(go, Vector3.Zero, Vector3.UnitY, Vector3.UnitY + Vector3.UnitX, new Vector3(i, 0, 0), 0.1f);
        }

        host.Step(3);

        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
        for (int i = 0; i < tiles.Count; i++) Near(new Vector3(i, 0, 0), tiles[i].transform.position, 1e-4f);
    }
}
