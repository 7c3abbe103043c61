/*
 * Checks the order and timing of Awake, OnEnable, Start, the frame callbacks and OnDisable. Probes
 * write "name.callback" lines to the Journal, and the tests compare them after creating,
 * activating, moving or copying objects and stepping the host. Awake and OnEnable run as soon as
 * an active object is made or a batch ends, while Start waits for a frame and comes before the
 * first Update. Where the journal is opened or cleared matters, since that decides which earlier
 * lines are left out of the comparison.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Core;

public class LifecycleTests
{
    [Fact]
    public void A_batch_wakes_whole_before_any_enable_and_starts_on_the_first_frame()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var rt = host.Runtime;
        rt.BeginBatch();
        var a = new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B").AddComponent<Probe>();
        // Parenting inside the batch is allowed and triggers nothing yet. EndBatch then makes two
        // passes, waking A and B before enabling either, so an OnEnable can rely on the other
        // objects of the batch being awake.
        b.transform.SetParent(a.transform, false);
        Assert.Empty(journal.Lines);
        rt.EndBatch();
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable"], journal.Lines);

        journal.Clear();
        host.Step();
        // Each phase runs for both behaviours before the next begins: no Update comes before the
        // last Start, and no LateUpdate before the last Update.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Instantiate_wakes_the_whole_copy_before_enabling_it_and_starts_it_next_frame()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Probe>();
        var child = GameObject.CreateTemplate("U");
        child.AddComponent<Probe>();
        child.transform.SetParent(template.transform, false);
        using var journal = Journal.Open();

        GameObject.Instantiate(template);

        Assert.Equal(["T.Awake", "U.Awake", "T.OnEnable", "U.OnEnable"], journal.Lines);
        journal.Clear();
        host.Step();
        // Only the first four lines are compared, which leaves out the LateUpdate lines that
        // follow.
        Assert.Equal(["T.Start", "U.Start", "T.Update", "U.Update"], journal.Lines.GetRange(0, 4));
    }

    [Fact]
    public void Start_runs_once_in_creation_order_before_each_first_update()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        // The names are out of alphabetical order, so the expected C, A, B can only come from the
        // order of creation.
        foreach (var n in new[] { "C", "A", "B" }) Make.Probe(n);
        journal.Clear();

        host.Step(3);

        Assert.Equal(["C.Start", "A.Start", "B.Start"], journal.Lines.FindAll(l => l.EndsWith(".Start")));
        foreach (var n in new[] { "C", "A", "B" })
        {
            Assert.Equal(1, journal.Count($"{n}.Start"));
            Assert.True(journal.Lines.IndexOf($"{n}.Start") < journal.Lines.IndexOf($"{n}.Update"));
            Assert.Equal(3, journal.Count($"{n}.Update"));
        }
    }

    [Fact]
    public void An_object_made_during_a_frame_wakes_at_once_and_starts_the_next_frame()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var maker = Make.Probe("Maker");
        host.Step();
        // Without this flag the second frame would create another Late and add its lines to the
        // journal.
        bool made = false;
        maker.onUpdate = _ =>
        {
            if (made) return;
            made = true;
            Make.Probe("Late");
        };
        journal.Clear();

        host.Step();
        // Late wakes inside Maker's Update, before that frame's LateUpdate, yet hears neither
        // Update nor LateUpdate in it. In the next frame its Start comes even before Maker.Update,
        // because starts are run ahead of updates.
        Assert.Equal(["Maker.Update", "Late.Awake", "Late.OnEnable", "Maker.LateUpdate"], journal.Lines);

        journal.Clear();
        host.Step();
        Assert.Equal(["Late.Start", "Maker.Update", "Late.Update", "Maker.LateUpdate", "Late.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Start_waits_while_the_component_is_disabled()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var p = Make.Probe("P");
        p.enabled = false;
        host.Step(2);
        // The journal is not empty here, as waking, enabling and disabling P have written lines.
        // So the test looks for the two callbacks that must be missing.
        Assert.DoesNotContain("P.Start", journal.Lines);
        Assert.DoesNotContain("P.Update", journal.Lines);

        journal.Clear();
        p.enabled = true;
        host.Step();
        // P is enabled between frames, so Start and the first Update both fall in the very next
        // frame.
        Assert.Equal(["P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void Activation_of_a_parent_reaches_its_children_and_only_changes_notify()
    {
        using var host = new HeadlessHost();
        var parent = Make.Probe("P");
        var child = Make.Probe("C", parent.transform);
        host.Step();
        using var journal = Journal.Open();

        parent.gameObject.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal.Lines);
        Assert.False(child.isActiveAndEnabled);

        journal.Clear();
        parent.gameObject.SetActive(false);
        // The child is already inactive through its parent, so this changes its own flag without
        // any callback. The flag still counts: when the parent comes back, only P is enabled, and
        // C waits for its own SetActive(true).
        child.gameObject.SetActive(false);
        Assert.Empty(journal.Lines);

        parent.gameObject.SetActive(true);
        Assert.Equal(["P.OnEnable"], journal.Lines);

        journal.Clear();
        child.gameObject.SetActive(true);
        Assert.Equal(["C.OnEnable"], journal.Lines);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables()
    {
        using var host = new HeadlessHost();
        var off = new GameObject("Off");
        off.SetActive(false);
        var p = Make.Probe("P");
        using var journal = Journal.Open();

        p.transform.SetParent(off.transform);
        p.transform.SetParent(null);

        // No frame is stepped, so both callbacks must run within SetParent itself. P's first
        // OnEnable is absent because the journal was opened after P was made.
        Assert.Equal(["P.OnDisable", "P.OnEnable"], journal.Lines);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_callbacks_until_enabled_again()
    {
        using var host = new HeadlessHost();
        var p = Make.Probe("P");
        host.Step();
        using var journal = Journal.Open();

        p.enabled = false;
        host.Step(2);
        p.enabled = true;
        host.Step();

        // There is no P.Start in the list: it ran in the first frame and is not repeated on
        // enabling. The two frames spent disabled add nothing either.
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var go = new GameObject("G");
        go.SetActive(false);
        go.AddComponent<Probe>();
        host.Step();
        // Neither AddComponent nor a whole frame wakes a component on an inactive object. Awake is
        // put off until the first activation, and the usual order then follows.
        Assert.Empty(journal.Lines);

        go.SetActive(true);
        host.Step();
        Assert.Equal(["G.Awake", "G.OnEnable", "G.Start", "G.Update", "G.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_wakes_when_activated()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Probe>();
        template.SetActive(false);
        using var journal = Journal.Open();

        var copy = GameObject.Instantiate(template);
        Assert.Empty(journal.Lines);
        // The copy takes over the template's inactive state, so Instantiate does not wake it at
        // once as it does with an active template.
        Assert.False(copy.activeInHierarchy);

        copy.SetActive(true);
        Assert.Equal(["T.Awake", "T.OnEnable"], journal.Lines);
        host.Step();
        Assert.Contains("T.Update", journal.Lines);
    }

    [Fact]
    public void Templates_never_run_callbacks()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Probe>();
        template.SetActive(false);
        // Activation would wake an ordinary object, but a template is not among the runtime's
        // objects, so neither the switch nor the frames reach its Probe.
        template.SetActive(true);
        host.Step(2);
        Assert.Empty(journal.Lines);
        Assert.DoesNotContain(template, host.Runtime.Objects);
    }
}
