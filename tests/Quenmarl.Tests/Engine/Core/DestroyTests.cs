/*
 * Checks the two stages of destruction: Destroy marks an object and its children at once, and the
 * teardown with its callbacks comes at the end of the next host step. Probe components write their
 * callbacks to a Journal, which the tests read for order and count. Other tests follow the effects
 * on parents, coroutines, timed calls, tweens and destruction requested during teardown.
 */
using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Tests.Engine.Core;

public class DestroyTests
{
    /// <summary>
    /// Counts coroutine passes and timed calls, so that a test can tell whether either still runs
    /// after its object is gone.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int ticks, calls;

        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public void Call() => calls++;
    }

    [Fact]
    public void Destroy_marks_the_tree_at_once_and_tears_it_down_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var parent = Make.Probe("P");
        var child = Make.Probe("C", parent.transform);
        // Gives the point query at the origin something to hit, which must already be ignored once
        // P is marked.
        parent.gameObject.AddComponent<BoxCollider2D>();
        var bystander = Make.Probe("B");
        host.Step();
        // Opened after the first step, so the waking callbacks and first updates stay out and an
        // empty journal means that Destroy itself called nothing.
        using var journal = Journal.Open();
        bool sawDuringFrame = false;
        // The bystander looks on from late update in the frame of the teardown, when P must still
        // be whole and have its child.
        bystander.onLateUpdate = _ => sawDuringFrame = !parent.IsDestroyed && parent.transform.childCount == 1;

        GameObject.Destroy(parent.gameObject);

        Assert.True(parent.gameObject.IsDestroying);
        Assert.True(child.gameObject.IsDestroying);
        Assert.False(parent.gameObject.IsDestroyed);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Null(host.Runtime.Find("P"));
        Assert.Empty(journal.Lines);

        host.Step();

        Assert.True(sawDuringFrame);
        Assert.True(parent.gameObject.IsDestroyed && child.gameObject.IsDestroyed);
        foreach (var n in new[] { "P", "C" })
        {
            Assert.Equal(1, journal.Count($"{n}.OnDestroy"));
            // Each object is disabled before it is destroyed, and the count above rules out a
            // second OnDestroy for the child through its parent.
            Assert.True(journal.Lines.IndexOf($"{n}.OnDisable") < journal.Lines.IndexOf($"{n}.OnDestroy"));
        }
        Assert.DoesNotContain(parent.gameObject, host.Runtime.Objects);
        Assert.DoesNotContain(child.gameObject, host.Runtime.Objects);

        journal.Clear();
        host.Step();
        Assert.DoesNotContain("P.Update", journal.Lines);
        Assert.Contains("B.Update", journal.Lines);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);

        GameObject.Destroy(child);
        Assert.Equal(1, parent.transform.childCount);
        host.Step();

        Assert.Equal(0, parent.transform.childCount);
        Assert.False(parent.IsDestroying);
    }

    [Fact]
    public void Destruction_stops_the_routines_timed_calls_and_tweens_of_the_object()
    {
        using var host = new HeadlessHost();
        var ticker = new GameObject("T").AddComponent<Ticker>();
        ticker.StartCoroutine(ticker.Tick());
        ticker.Invoke(nameof(Ticker.Call), 0.1f);
        var tween = Tween.MoveTo(ticker.gameObject, new Vector3(5, 0, 0), 1f);
        host.Step();
        int ticks = ticker.ticks;

        GameObject.Destroy(ticker.gameObject);
        host.Step(30);

        // One more pass is right: the coroutine still runs in the frame that ends with the
        // teardown, then stops. The call due after 0.1 s must not fire, as the teardown comes
        // first.
        Assert.Equal(ticks + 1, ticker.ticks);
        Assert.Equal(0, ticker.calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void Destruction_queued_by_OnDestroy_is_done_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<DestroysOther>();
        var other = new GameObject("Other");
        first.other = other;

        // The second Destroy arrives while the teardown is under way, so the teardown has to pick
        // up requests added during its own pass instead of leaving them for the next frame.
        GameObject.Destroy(first.gameObject);
        host.Step();

        Assert.True(other.IsDestroyed);
    }

    private sealed class DestroysOther : Behaviour
    {
        public GameObject? other;
        protected override void OnDestroy() => GameObject.Destroy(other!);
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_callbacks()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var go = new GameObject("G");
        // Deactivated before the Probe is added, so the component never wakes; an object without a
        // wake gets no OnDisable or OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>();

        GameObject.Destroy(go);
        host.Step();

        Assert.True(go.IsDestroyed);
        Assert.Empty(journal.Lines);
    }
}
