/*
 * Checks clips that advance with the host's frames, on ClipPlayer and on Animator: the default
 * clip that starts on enabling, and the queued clip that follows it. Every test uses steps of 0.05
 * s, so clip lengths translate into exact step counts, and the assertions sit on the step before
 * and the step at which a clip ends.
 */
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Animation;

public class ClipQueueTests
{
    /// <summary>
    /// A single scale track from one value to another; its length is the time of the second key.
    /// </summary>
    private static AnimationClip Grow(string name, float from, float to, float seconds, bool loop = false) =>
        new(name, new ClipTrack("", ClipProperty.Scale, new Keyframe(0f, from), new Keyframe(seconds, to))) { loop = loop };

    /// <summary>Built in a batch, as scenes are: the player wakes with its fields set.</summary>
    private static ClipPlayer Player(GameObject go, bool enabled)
    {
        // Without the batch the component would wake on being added, before enabled and
        // defaultClip are set, and the default clip would not start as the tests expect.
        go.Runtime!.BeginBatch();
        var player = go.AddComponent<ClipPlayer>();
        player.enabled = enabled;
        player.AddClip(Grow("Enter", 0f, 1f, 0.5f));
        player.AddClip(Grow("ButtonAnim", 1f, 1.2f, 0.4f, loop: true));
        player.defaultClip = "Enter";
        go.Runtime.EndBatch();
        return player;
    }

    [Fact]
    public void Enabling_the_player_plays_its_default_clip_by_itself_in_game_time()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var go = new GameObject("Title");
        var player = Player(go, enabled: false);
        host.Step(5);
        Assert.Equal(1f, go.transform.localScale.X);

        player.enabled = true;
        // Enabling applies the first key at once, without waiting for a step, so the object does
        // not show one frame at full size.
        Assert.Equal(0f, go.transform.localScale.X);
        host.Step(5);
        Assert.Equal("Enter", player.playingClip);
        Assert.InRange(go.transform.localScale.X, 0.4f, 0.6f);
        // Five steps make 0.25 s, half of Enter. With the time scale at 0 the next 20 steps must
        // add nothing, so five more steps reach exactly 0.5 s.
        host.Runtime.Time.timeScale = 0f;
        host.Step(20);
        Assert.Equal("Enter", player.playingClip);
        host.Runtime.Time.timeScale = 1f;
        host.Step(5);

        Assert.Equal(1f, go.transform.localScale.X);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_queued_clip_starts_when_the_one_playing_completes_and_a_looping_one_goes_on()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var go = new GameObject("Button");
        var player = Player(go, enabled: true);
        host.Step(4);

        player.PlayQueued("ButtonAnim");
        // Four steps before and five here make 0.45 s, so Enter still plays; the next step
        // completes its 0.5 s and hands over to the queued clip.
        host.Step(5);
        Assert.Equal("Enter", player.playingClip);
        host.Step();
        Assert.Equal("ButtonAnim", player.playingClip);
        Assert.Equal(1f, go.transform.localScale.X, 3);

        host.Run(10f);
        Assert.Equal("ButtonAnim", player.playingClip);
        Assert.InRange(go.transform.localScale.X, 1f, 1.2f);
    }

    [Fact]
    public void Queuing_on_an_idle_player_plays_at_once_and_driven_clips_still_never_advance_by_themselves()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var go = new GameObject("Button");
        var player = Player(go, enabled: true);
        player.Stop();
        // Play, unlike the default or a queued clip, leaves the time to the caller. Such a clip
        // does not count as playing by itself, so the queued one need not wait for it.
        player.Play("Enter");
        host.Step(3);
        Assert.Equal(0f, player.GetTime("Enter"));

        player.PlayQueued("ButtonAnim");
        Assert.Equal("ButtonAnim", player.playingClip);
    }

    [Fact]
    public void An_animator_plays_its_default_state_when_enabled_then_the_queued_state()
    {
        using var host = new HeadlessHost { StepSeconds = 0.05f };
        var go = new GameObject("Button");
        var animator = go.AddComponent<Animator>();
        animator.enabled = false;
        animator.AddState(Grow("Idle", 0.5f, 1f, 0.3f));
        animator.AddState(Grow("ButtonAnim", 1f, 1.5f, 0.2f));
        animator.defaultState = "Idle";
        host.Step(3);
        Assert.Null(animator.currentState);

        animator.enabled = true;
        animator.PlayQueued("ButtonAnim");
        // Idle lasts 0.3 s, or six steps: five leave it running and the sixth switches. ButtonAnim
        // does not loop here, so its 0.2 s end after four more steps with the last value held.
        host.Step(5);
        Assert.Equal("Idle", animator.currentState);
        host.Step();
        Assert.Equal("ButtonAnim", animator.currentState);
        host.Step(4);

        Assert.False(animator.isPlaying);
        Assert.Equal(1.5f, go.transform.localScale.X);
    }
}
