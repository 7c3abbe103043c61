/*
 * Checks which behaviours the frame walk calls, in what order, and when a change made between
 * frames or in the middle of one takes effect. Probes and small local behaviours write each
 * callback to the shared Journal. A test usually runs a first frame to get Start out of the way,
 * makes its change, clears the journal, steps the host and compares the lines. Mid-frame changes
 * are made from hooks such as onUpdate, which run inside the probe's own callback.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Core;

public class FrameCallbackTests
{
    private sealed class UpdateOnly : Behaviour
    {
        protected override void Update() => Journal.Write($"{name}.Update");
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Journal.Write($"{name}.LateUpdate");
    }

    /// <summary>Writes what it sees of a child's hierarchy state when it is enabled or disabled.</summary>
    private sealed class ChildWatcher : Behaviour
    {
        public GameObject? child;
        protected override void OnEnable() => Journal.Write($"enable sees child {child?.activeInHierarchy}");
        protected override void OnDisable() => Journal.Write($"disable sees child {child?.activeInHierarchy}");
    }

    /// <summary>
    /// Keeps the lines in order. The dot in the suffix matters: "A.LateUpdate" ends in "Update" but
    /// not in ".Update", so late updates are left out.
    /// </summary>
    private static List<string> Updates(Journal journal) => journal.Lines.FindAll(l => l.EndsWith(".Update"));

    [Fact]
    public void Each_behaviour_hears_only_the_frame_callbacks_its_type_overrides_once_a_frame()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var go = new GameObject("Both");
        go.AddComponent<UpdateOnly>();
        go.AddComponent<LateOnly>();
        host.Step();
        journal.Clear();

        var u = go.GetComponent<UpdateOnly>()!;
        // Off and on again before the frame: it must not be walked twice.
        u.enabled = false;
        u.enabled = true;
        host.Step(2);

        Assert.Equal(["Both.Update", "Both.LateUpdate", "Both.Update", "Both.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Reenabled_behaviours_keep_their_wake_order()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var a = Make.Probe("A");
        var b = Make.Probe("B");
        var c = Make.Probe("C");
        host.Step();
        a.enabled = false;
        b.gameObject.SetActive(false);
        // This frame runs with A and B off, so both really leave the walk before they return. They
        // come back in the order B, A, yet the next frame must call A, B, C: the place in the walk
        // follows the order of waking, not of enabling.
        host.Step();
        b.gameObject.SetActive(true);
        a.enabled = true;
        journal.Clear();

        host.Step();

        Assert.Equal(["A.Update", "B.Update", "C.Update"], Updates(journal));
    }

    /// <summary>
    /// Each expected list is two frames joined together. For "disable A", A has already been called
    /// when B acts, so the first frame gives A, B, C and the second B, C. Disabling or deactivating
    /// C skips it at once, but destroying C lets it run to the end of that frame, so it is heard
    /// once more. D lies ahead of B and joins in the same frame, while the new E has yet to start
    /// and first updates in the second.
    /// </summary>
    public static TheoryData<string, string[]> MidFrameChanges() => new()
    {
        // What B does in its Update, and who hears Update in that frame and the next.
        { "disable C", ["A.Update", "B.Update", "A.Update", "B.Update"] },
        { "disable A", ["A.Update", "B.Update", "C.Update", "B.Update", "C.Update"] },
        { "enable D", ["A.Update", "B.Update", "C.Update", "D.Update", "A.Update", "B.Update", "C.Update", "D.Update"] },
        // A was off: it joins behind the walk, so it waits for the next frame and B is not called again.
        { "enable A", ["B.Update", "C.Update", "A.Update", "B.Update", "C.Update"] },
        { "deactivate C", ["A.Update", "B.Update", "A.Update", "B.Update"] },
        { "destroy C", ["A.Update", "B.Update", "C.Update", "A.Update", "B.Update"] },
        { "destroy self", ["A.Update", "B.Update", "C.Update", "A.Update", "C.Update"] },
        { "add E", ["A.Update", "B.Update", "C.Update", "A.Update", "B.Update", "C.Update", "E.Update"] },
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void A_change_during_the_walk_counts_from_the_behaviour_not_yet_called(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var a = Make.Probe("A");
        var b = Make.Probe("B");
        var c = Make.Probe("C");
        var d = Make.Probe("D");
        // D is still on here so that it gets its Start. A behaviour that had not started would
        // hear Update only in the frame after it is enabled, and the "enable D" case would fail.
        host.Step();
        d.enabled = false;
        if (change == "enable A") a.enabled = false;
        // A frame with them off, so the walk has dropped them before the one under test.
        host.Step();
        // Limits the change to the first of the two frames. Without it "add E" would create a
        // second E in the next one.
        bool done = false;
        b.onUpdate = self =>
        {
            if (done) return;
            done = true;
            switch (change)
            {
                case "disable C": c.enabled = false; break;
                case "disable A": a.enabled = false; break;
                case "enable D": d.enabled = true; break;
                case "enable A": a.enabled = true; break;
                case "deactivate C": c.gameObject.SetActive(false); break;
                case "destroy C": GameObject.Destroy(c.gameObject); break;
                case "destroy self": GameObject.Destroy(self.gameObject); break;
                case "add E": Make.Probe("E"); break;
            }
        };
        journal.Clear();

        host.Step(2);

        Assert.Equal(expected, Updates(journal));
    }

    [Fact]
    public void A_behaviour_destroyed_and_another_enabled_in_one_frame_leave_the_walk_sound()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var probes = new List<Probe>();
        for (int i = 0; i < 6; i++) probes.Add(Make.Probe("P" + i));
        host.Step();
        for (int i = 0; i < 6; i += 2) probes[i].enabled = false;
        // P3 acts after P1 was called and before P4 and P5 are reached. So in this frame P1 has
        // been heard despite its destruction, P0 comes on too late, P4 joins and P5 drops out,
        // giving P1, P3, P4. In the next frame P1 is gone, P2 and P5 are off and P0 is back,
        // giving P0, P3, P4.
        probes[3].onUpdate = _ =>
        {
            GameObject.Destroy(probes[1].gameObject);
            probes[0].enabled = true;
            probes[4].enabled = true;
            probes[5].enabled = false;
        };
        journal.Clear();

        host.Step();
        probes[3].onUpdate = null;
        var first = Updates(journal);
        journal.Clear();
        host.Step();

        Assert.Equal(["P1.Update", "P3.Update", "P4.Update"], first);
        Assert.Equal(["P0.Update", "P3.Update", "P4.Update"], Updates(journal));
    }

    [Fact]
    public void Enable_and_disable_callbacks_see_the_whole_subtree_already_changed()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        parent.AddComponent<ChildWatcher>().child = child;
        // AddComponent enables the watcher before child is assigned, so OnEnable has already
        // written a line with no child state. Clearing drops it.
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        var elsewhere = new GameObject("Off");
        elsewhere.SetActive(false);
        // Moving under an inactive object turns the whole subtree off just as SetActive(false)
        // does, and the child must already read as inactive when the parent's OnDisable runs.
        parent.transform.SetParent(elsewhere.transform, false);

        Assert.Equal(["disable sees child False", "enable sees child True", "disable sees child False"], journal.Lines);
        Assert.False(child.activeInHierarchy);
        // This move enables the watcher again and writes another line, so it has to come after the
        // journal has been compared.
        parent.transform.SetParent(null, false);
        Assert.True(child.activeInHierarchy);
        // Activity passes down the hierarchy only: switching off the child leaves the parent
        // active.
        child.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(parent.activeInHierarchy);
    }

    [Theory]
    [InlineData("enabled by another's Update")]
    [InlineData("its parent activated in Start")]
    [InlineData("its object activated in LateUpdate")]
    public void A_behaviour_waiting_to_start_starts_on_the_frame_after_it_comes_on(string how)
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var holder = new GameObject("Holder");
        var late = Make.Probe("Late", holder.transform);
        var driver = Make.Probe("Driver");
        switch (how)
        {
            // Late is switched off before its first frame, so it has woken but its Start is still
            // owed. Each case uses a different switch: the component, the parent or the object
            // itself.
            case "enabled by another's Update": late.enabled = false; break;
            case "its parent activated in Start": holder.SetActive(false); break;
            default: late.gameObject.SetActive(false); break;
        }
        host.Step(5);
        bool done = false;
        void Act()
        {
            if (done) return;
            done = true;
            switch (how)
            {
                case "enabled by another's Update": late.enabled = true; break;
                case "its parent activated in Start": holder.SetActive(true); break;
                default: late.gameObject.SetActive(true); break;
            }
        }
        driver.onUpdate = _ => { if (how == "enabled by another's Update") Act(); };
        driver.onLateUpdate = _ => { if (how == "its object activated in LateUpdate") Act(); };
        // Starter is created after the five idle frames, so its Start falls in the first counted
        // frame. Late is then activated while starts are being run, and must still wait for the
        // next frame.
        if (how == "its parent activated in Start") Make.Probe("Starter").onStart = _ => Act();
        journal.Clear();

        host.Step(2);

        Assert.Equal(1, journal.Count("Late.Start"));
        // Of the two frames, the first switches Late on and the second starts and updates it. A
        // second Update line would mean that it had joined the frame in which it was switched on.
        Assert.Equal(1, journal.Count("Late.Update"));
        Assert.True(journal.Lines.IndexOf("Late.Start") < journal.Lines.IndexOf("Late.Update"));
    }
}
