/*
 * Checks when coroutines start, resume and stop, by stepping a headless host frame by frame and
 * comparing what the routines recorded. The Runner component supplies the routines and notes the
 * frame number at each point it reaches, so an expected list fixes both order and timing. Frame
 * numbers come from the current runtime's clock, which stands at 0 until the first step; code that
 * runs before any step therefore records frame 0. With the usual step of 0.25 seconds, a wait in
 * seconds converts directly to a number of frames.
 */
using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Tests.Engine.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();

        public IEnumerator Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                steps.Add($"frame {Frame}");
                yield return null;
            }
            steps.Add($"done {Frame}");
        }

        public IEnumerator Wait(object wait)
        {
            steps.Add($"start {Frame}");
            yield return wait;
            steps.Add($"resumed {Frame}");
        }

        /// <summary>
        /// Writes to the journal instead of steps, so that its line can be ordered against the
        /// probe's own callbacks.
        /// </summary>
        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Write("routine.EndOfFrame");
        }

        public IEnumerator Outer(Coroutine inner)
        {
            yield return inner;
            steps.Add($"outer {Frame}");
        }

        private static long Frame => GameRuntime.Current.Time.frameCount;
    }

    /// <summary>
    /// The host is handed over undisposed, so each caller takes it up with a using declaration. It
    /// is created before the object, which receives no host argument and yet is stepped by this
    /// one.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Setup(float step = 0.25f)
    {
        var host = new HeadlessHost { StepSeconds = step };
        var runner = new GameObject("R").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void Code_before_the_first_yield_runs_at_once_and_each_null_yield_waits_one_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Step(2);

        // Two steps have passed, so the part before the first yield records frame 2 inside
        // StartCoroutine itself. Three null yields then end the routine in frame 5, and the fourth
        // step shows that nothing more is recorded.
        runner.StartCoroutine(runner.Frames(3));
        Assert.Equal(["frame 2"], runner.steps);
        host.Step(4);

        Assert.Equal(["frame 2", "frame 3", "frame 4", "done 5"], runner.steps);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_started_during_an_update_resumes_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("R").AddComponent<Runner>();
        var starter = Make.Probe("S");
        starter.onUpdate = _ =>
        {
            // The first part runs during the update of frame 2. The null yield must hold until
            // frame 3 even though frame 2 still has work left; otherwise "done 2" would be
            // recorded.
            if (host.Runtime.Time.frameCount == 2) runner.StartCoroutine(runner.Frames(1));
        };

        host.Step(3);

        Assert.Equal(["frame 2", "done 3"], runner.steps);
    }

    /// <summary>
    /// Columns are clock, seconds, time scale and resume frame, where -1 means not within the 12
    /// frames stepped. At scale 0.5 a 0.25 step gives 0.125 of game time, so 0.5 seconds take 4
    /// frames; real time ignores the scale and takes 2. A wait of zero still costs one frame.
    /// </summary>
    public static TheoryData<string, float, float, int> Waits() => new()
    {
        { "game", 0.5f, 1f, 2 },
        { "game", 0.5f, 0.5f, 4 },
        { "game", 0.5f, 0f, -1 },
        { "real", 0.5f, 0f, 2 },
        { "real", 0.5f, 2f, 2 },
        { "game", 0f, 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_count_game_or_real_time(string clock, float seconds, float timeScale, int resumeFrame)
    {
        var (host, runner) = Setup(step: 0.25f);
        using var _ = host;
        host.Runtime.Time.timeScale = timeScale;
        object wait = clock == "game" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);

        runner.StartCoroutine(runner.Wait(wait));
        host.Step(12);

        Assert.Equal(resumeFrame < 0 ? ["start 0"] : ["start 0", $"resumed {resumeFrame}"], runner.steps);
    }

    [Fact]
    public void A_kept_wait_object_can_be_yielded_again()
    {
        var (host, runner) = Setup(step: 0.25f);
        using var _ = host;
        var wait = new WaitForSeconds(0.5f);
        runner.StartCoroutine(runner.Wait(wait));
        host.Step(2);
        // The same object begins a second wait in frame 2 and must count its full 0.5 seconds
        // afresh, to frame 4, with nothing carried over from the first use.
        runner.StartCoroutine(runner.Wait(wait));
        host.Step(2);

        Assert.Equal(["start 0", "resumed 2", "start 2", "resumed 4"], runner.steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_interface_pass_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        using var journal = Journal.Open();
        var runner = new GameObject("R").AddComponent<Runner>();
        var gui = new GameObject("G").AddComponent<GuiProbe>();
        gui.onUpdate = _ =>
        {
            if (host.Runtime.Time.frameCount == 2) runner.StartCoroutine(runner.EndOfFrame());
        };
        host.Step();
        // Frame 1 is dropped from the journal, leaving frame 2, where the routine starts, and
        // frame 3, which shows that it does not run again.
        journal.Clear();

        host.Step(2);

        Assert.Equal(["G.Update", "G.LateUpdate", "G.OnGUI", "routine.EndOfFrame", "G.Update", "G.LateUpdate", "G.OnGUI"], journal.Lines);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate parent")]
    [InlineData("stop all")]
    public void Losing_the_owner_stops_its_routines_for_good(string how)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var parent = new GameObject("P");
        // Parenting lets one case switch the runner off through its hierarchy without touching the
        // runner or its own object.
        runner.transform.SetParent(parent.transform);
        runner.StartCoroutine(runner.Frames(5));
        host.Step();

        switch (how)
        {
            case "disable": runner.enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop all": runner.StopAllCoroutines(); break;
        }
        // Frames pass while the owner is off, and more after it is back on. A routine that was
        // merely paused would record "frame 2" after the owner's return.
        host.Step(2);
        runner.enabled = true;
        parent.SetActive(true);
        host.Step(5);

        Assert.Equal(["frame 0", "frame 1"], runner.steps);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_a_stale_handle_stops_nothing()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var shortOne = runner.StartCoroutine(runner.Frames(1));
        var stopped = runner.StartCoroutine(runner.Wait(new WaitForSeconds(10)));
        var kept = runner.StartCoroutine(runner.Wait(new WaitForSeconds(0.25f)));
        host.Step(2);
        Assert.True(shortOne.IsDone);

        // This routine already ended in frame 1, so its handle is stale and stopping it must not
        // hit another routine.
        runner.StopCoroutine(shortOne);
        runner.StopCoroutine(stopped);
        // Fifty steps cover 12.5 seconds, longer than the 10 second wait, so the stopped routine
        // would have resumed by now had it stayed alive. IsDone is true for a stopped routine as
        // well as for a finished one.
        host.Step(50);

        Assert.True(stopped.IsDone && kept.IsDone);
        Assert.Equal(["frame 0", "start 0", "start 0", "done 1", "resumed 1"], runner.steps);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_ends()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var inner = runner.StartCoroutine(runner.Frames(3));
        runner.StartCoroutine(runner.Outer(inner));

        host.Step(5);

        // The outer routine resumes in frame 3, the very frame in which the inner one ends, not
        // one frame later.
        Assert.Equal(["frame 0", "frame 1", "frame 2", "done 3", "outer 3"], runner.steps);
    }
}
