/*
 * Checks when scene loads happen and what survives them. A scene is registered with a builder that
 * creates its objects; LoadScene only queues a request carried out at the end of a step, while
 * LoadImmediately builds at once. A load destroys the old scene's objects except trees marked with
 * DontDestroyOnLoad, then runs the builder and only afterwards wakes what it made. Most tests
 * start from TwoScenes and read the outcome from the journal, the list of loaded scenes or the
 * host's log.
 */
using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Tweens;
using SceneApi = Quenmarl.Engine.Scenes.Scenes;

namespace Quenmarl.Tests.Engine.Scenes;

public class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        public int frames;

        /// <summary>
        /// Adds one at the start and on every resume, so the field tells how often the routine ran.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Registers both scenes without loading either; registration order gives the build index,
    /// First 0 and Second 1. The caller's list receives each scene that loads.
    /// </summary>
    private static HeadlessHost TwoScenes(List<Scene> loaded)
    {
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("First", () => Make.Probe("One"));
        scenes.Register("Second", () =>
        {
            Make.Probe("Two");
            // Builders wire fields after creating objects: nothing may wake before the build is done.
            Journal.Write("built Two");
        });
        scenes.sceneLoaded += loaded.Add;
        return host;
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_that_asked_for_it()
    {
        var loaded = new List<Scene>();
        using var host = TwoScenes(loaded);
        using var journal = Journal.Open();
        host.Runtime.Scenes.LoadImmediately("First");
        host.Step();
        var one = host.Runtime.Find("One")!.GetComponent<Probe>()!;
        // The request is made in the middle of the frame, so One still gets its LateUpdate before
        // it is disabled and destroyed. Two is woken in the same step, but its Start waits for the
        // next one.
        one.onUpdate = _ => SceneApi.LoadScene("Second");
        journal.Clear();

        host.Step();

        Assert.Equal(["One.Update", "One.LateUpdate", "One.OnDisable", "One.OnDestroy", "built Two", "Two.Awake", "Two.OnEnable"], journal.Lines);
        Assert.Equal([new Scene("First", 0), new Scene("Second", 1)], loaded);
        Assert.Equal(new Scene("Second", 1), host.Runtime.Scenes.ActiveScene);
        Assert.Null(host.Runtime.Find("One"));

        journal.Clear();
        host.Step();
        Assert.Equal(["Two.Start", "Two.Update", "Two.LateUpdate"], journal.Lines);
    }

    [Fact]
    public void A_load_asked_for_while_loads_are_held_waits_for_the_end_of_the_next_frame_not_held()
    {
        var loaded = new List<Scene>();
        using var host = TwoScenes(loaded);
        var scenes = host.Runtime.Scenes;
        scenes.HoldLoads = true;
        // A host's own load is never held.
        scenes.LoadImmediately("First");
        Assert.Equal(new Scene("First", 0), scenes.ActiveScene);
        // Asked for during Start in a held frame; the request must be kept, not lost, until a
        // frame ends with the hold lifted.
        host.Runtime.Find("One")!.GetComponent<Probe>()!.onStart = _ => SceneApi.LoadScene("Second");

        host.Step();
        Assert.Equal(new Scene("First", 0), scenes.ActiveScene);
        Assert.NotNull(host.Runtime.Find("One"));
        Assert.Equal(0, host.Runtime.SecondsUntilDue());

        scenes.HoldLoads = false;
        host.Step();
        Assert.Equal([new Scene("First", 0), new Scene("Second", 1)], loaded);
        Assert.Null(host.Runtime.Find("One"));
    }

    [Fact]
    public void Scenes_load_by_build_index_and_unknown_ones_are_reported()
    {
        var loaded = new List<Scene>();
        using var host = TwoScenes(loaded);
        var scenes = host.Runtime.Scenes;

        scenes.LoadScene(1);
        host.Step();
        // Neither an unregistered name nor an index beyond 1 loads anything; each logs one error,
        // which makes two.
        scenes.LoadScene("Nowhere");
        scenes.LoadScene(7);
        host.Step();

        Assert.Equal([new Scene("Second", 1)], loaded);
        Assert.Equal(2, scenes.sceneCountInBuildSettings);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Only_trees_kept_across_loads_survive_and_their_routines_go_on()
    {
        var loaded = new List<Scene>();
        using var host = TwoScenes(loaded);
        host.Runtime.Scenes.LoadImmediately("First");
        var keptRoot = new GameObject("Kept");
        var keptChild = new GameObject("KeptChild");
        keptChild.transform.SetParent(keptRoot.transform);
        var counter = keptChild.AddComponent<Counter>();
        counter.StartCoroutine(counter.Count());
        // Marking a child keeps its whole tree, the root included.
        GameObject.DontDestroyOnLoad(keptChild);
        var lost = new GameObject("Lost").AddComponent<Counter>();
        lost.StartCoroutine(lost.Count());
        var slide = Tween.MoveTo(lost.gameObject, Vector3.One, 5f);
        host.Step();

        host.Runtime.Scenes.LoadScene("Second");
        host.Step();
        // Read after the load, so the three steps that follow must add exactly three: the kept
        // routine neither stops nor runs twice a frame.
        int frames = counter.frames;
        host.Step(3);

        Assert.False(keptRoot.IsDestroying);
        Assert.Same(keptRoot.transform, keptChild.transform.parent);
        Assert.Equal(frames + 3, counter.frames);
        Assert.True(lost.IsDestroyed);
        Assert.Null(host.Runtime.Find("One"));
        Assert.NotNull(host.Runtime.Find("Two"));
        Assert.False(slide.IsActive);
        // Only the kept counter's routine is left; the one on Lost ended with its object, as did
        // the tween.
        Assert.Equal(1, host.Runtime.Routines.Count);
    }

    private sealed class TakesAlong : Behaviour
    {
        public GameObject? companion;
        protected override void OnDestroy() => GameObject.Destroy(companion!);
    }

    [Fact]
    public void A_kept_object_destroyed_by_an_unloaded_one_is_really_destroyed()
    {
        var loaded = new List<Scene>();
        using var host = TwoScenes(loaded);
        using var journal = Journal.Open();
        var kept = Make.Probe("Kept");
        GameObject.DontDestroyOnLoad(kept.gameObject);
        new GameObject("Owner").AddComponent<TakesAlong>().companion = kept.gameObject;
        host.Step();

        // During this unload Owner's OnDestroy destroys the kept object. The mark protects it from
        // the unload, but the explicit request must still win.
        host.Runtime.Scenes.LoadScene("Second");
        host.Step();
        journal.Clear();
        host.Step();

        Assert.True(kept.gameObject.IsDestroyed);
        Assert.DoesNotContain("Kept.Update", journal.Lines);
    }

    [Fact]
    public void A_failing_builder_is_reported_and_what_it_made_still_runs()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        host.Runtime.Scenes.Register("Broken", () =>
        {
            Make.Probe("Made");
            throw new InvalidOperationException("half built");
        });

        host.Runtime.Scenes.LoadImmediately("Broken");
        host.Step();

        // The builder's exception is logged rather than thrown to the caller, and Made, created
        // before it, wakes and updates as usual.
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("Building scene 'Broken' failed", StringComparison.Ordinal));
        Assert.Contains("Made.Update", journal.Lines);
    }
}
