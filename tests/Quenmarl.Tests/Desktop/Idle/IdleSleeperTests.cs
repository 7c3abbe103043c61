/*
 * Runs IdleSleeper on a simulated wall clock, so seconds of play take no real waiting.
 * RunLikeTheWindow feeds scripted keys, steps and renders a headless host, then either lets the
 * loop sleep or adds one frame to the clock. ScriptedWait and that loop share the clock and the
 * key list: a sleep ends at the next key still in the list. The tests compare when things happen,
 * how many steps were needed and what the board saved.
 */
using Quenmarl.Desktop.Idle;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Persistence;
using Quenmarl.Tests.Game.board;

namespace Quenmarl.Tests.Desktop.Idle;

public class IdleSleeperTests
{
    /// <summary>
    /// Whole ticks: 10,000,000 / 60 is cut to 166,666, a hair under a sixtieth of a second.
    /// </summary>
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <summary>A wall clock that only sleeps move, and input scripted at moments on it.</summary>
    private sealed class ScriptedWait(SortedList<TimeSpan, KeyCode> keys) : IEventWait
    {
        public TimeSpan Now;
        public int Sleeps;

        public void Sleep(TimeSpan deadline, TimeSpan notBefore)
        {
            Sleeps++;
            // An empty script counts as a key that never comes, so the sleep then runs to its
            // deadline.
            var next = keys.Count > 0 ? keys.Keys[0] : TimeSpan.MaxValue;
            // Wakes at the earlier of key and deadline, but not before notBefore. With notBefore 1
            // s and deadline 4 s, a key at 3 s wakes at 3 s, one at 0.5 s at 1 s, and none at 4 s.
            Now = next < deadline ? (next > notBefore ? next : notBefore) : deadline;
            if (Now < notBefore) Now = notBefore;
        }

        public void Wake() { }
    }

    /// <summary>
    /// Drives <paramref name="host"/> the way the window does: a step a frame, and after a frame whose picture
    /// repeats the last one, a sleep as long as the loop allows. Returns the steps taken.
    /// </summary>
    private static int RunLikeTheWindow(HeadlessHost host, TimeSpan until, SortedList<TimeSpan, KeyCode> keys, bool sleep, Action<TimeSpan>? afterStep = null)
    {
        var wait = new ScriptedWait(keys);
        var loop = new IdleSleeper(() => wait.Now, wait, Frame);
        var surface = new RecordingSurface();
        List<RecordingSurface.Quad> shown = [];
        List<RecordingSurface.Label> shownText = [];
        int steps = 0;
        while (wait.Now < until)
        {
            // Keys already due go in before the step. Each must leave the list, since ScriptedWait
            // looks at its first entry and an old key would cut every later sleep short.
            while (keys.Count > 0 && keys.Keys[0] <= wait.Now)
            {
                host.PressKey(keys.Values[0]);
                keys.RemoveAt(0);
            }
            // After a sleep the step has to cover the time slept, so the loop supplies its length;
            // without sleeping each step is one fixed frame.
            host.StepSeconds = sleep ? loop.BeginStep(host.Runtime.Time, (float)Frame.TotalSeconds) : (float)Frame.TotalSeconds;
            host.Step();
            steps++;
            afterStep?.Invoke(wait.Now);
            host.Render(surface);
            bool same = surface.Quads.SequenceEqual(shown) && surface.Labels.SequenceEqual(shownText);
            // Copied, so that rendering into the same surface again cannot alter the remembered
            // picture.
            shown = [.. surface.Quads];
            shownText = [.. surface.Labels];
            // The loop is asked to sleep only when sleeping is on and the picture repeated. A
            // sleep has already moved the clock; in all other cases one frame is added here, or
            // the clock would stand still.
            if (!(sleep && same && loop.SleepIfIdle(host.Runtime, TimeSpan.MaxValue))) wait.Now += Frame;
        }
        return steps;
    }

    private sealed class Bell : Behaviour
    {
        public readonly List<double> rungAt = new();
        public Func<TimeSpan>? wall;
        public void Ring() => rungAt.Add(wall!().TotalSeconds);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    public void A_call_due_later_fires_on_time_after_one_long_sleep(float delay, float timeScale)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.timeScale = timeScale;
        var bell = new GameObject("Bell").AddComponent<Bell>();
        TimeSpan wall = TimeSpan.Zero;
        // The variable is updated after each step, so a ring during a step reads the clock of the
        // step before it.
        bell.wall = () => wall;
        host.Step();
        bell.Invoke(nameof(Bell.Ring), delay);
        var lead = new List<double>();

        int steps = RunLikeTheWindow(host, TimeSpan.FromSeconds(4), new SortedList<TimeSpan, KeyCode>(), sleep: true, afterStep: now =>
        {
            wall = now;
            // How far game time is ahead of scaled wall time. The step taken before the run makes
            // it start above zero, so only its spread is checked.
            lead.Add(host.Runtime.Time.time - now.TotalSeconds * timeScale);
        });

        // The delay counts in game time: 2 s at scale 0.5 falls due after 4 s on the wall.
        double due = delay / timeScale;
        Assert.Single(bell.rungAt);
        Assert.InRange(bell.rungAt[0], due - Frame.TotalSeconds - 1e-6, due + Frame.TotalSeconds + 1e-6);
        // Stepping every frame would take about 240 steps for these four seconds.
        Assert.True(steps < 10, $"{steps} steps for one timed call");
        // Game time kept pace with the wall clock through the sleeps: no step gained or lost on it.
        Assert.InRange(lead.Max() - lead.Min(), 0, 1e-4);
    }

    /// <summary>A wait that notes each sleep in <paramref name="events"/> and wakes at its deadline.</summary>
    private sealed class NotedWait(List<string> events) : IEventWait
    {
        public TimeSpan Now;

        public void Sleep(TimeSpan deadline, TimeSpan notBefore)
        {
            events.Add("sleep");
            // Goes straight to the deadline, as there is no input here that could end the sleep
            // sooner.
            Now = deadline;
        }

        public void Wake() { }
    }

    [Fact]
    public void The_rests_work_runs_as_a_sleep_begins_and_not_when_the_loop_cannot_sleep()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var wait = new NotedWait(events);
        var loop = new IdleSleeper(() => wait.Now, wait, Frame, () => events.Add("rest"));

        // The picture is due again within a frame: no sleep, so no rest either.
        Assert.False(loop.SleepIfIdle(host.Runtime, wait.Now + Frame));
        Assert.Empty(events);
        Assert.True(loop.SleepIfIdle(host.Runtime, wait.Now + TimeSpan.FromSeconds(1)));
        // The order matters too: the callback has to run before the wait begins.
        Assert.Equal(["rest", "sleep"], events);
    }

    [Fact]
    public void A_key_after_a_long_rest_is_handled_in_the_step_right_after_it()
    {
        using var f = new BoardFixture("Classic4", "-1.5,-1.5,1;");
        // Deliberately off the frame grid, so the exact match below holds only if the sleep ended
        // at the key and a step followed at that same moment.
        var keyAt = TimeSpan.FromSeconds(3.0071);
        var keys = new SortedList<TimeSpan, KeyCode> { [keyAt] = KeyCode.RightArrow };
        TimeSpan? movedAt = null;
        var tile = f.Logic.numbersArray[0].transform;
        float startX = tile.position.X;

        RunLikeTheWindow(f.Host, TimeSpan.FromSeconds(4), keys, sleep: true, afterStep: now =>
        {
            // Keeps the first moment the tile left its start; later movement does not overwrite
            // it.
            if (movedAt is null && tile.position.X != startX) movedAt = now;
        });

        Assert.Equal(keyAt, movedAt);
    }

    [Fact]
    public void A_game_that_sleeps_through_its_rests_ends_where_one_stepping_every_frame_does()
    {
        // A function, not a shared list, because a run removes the keys it plays and the second
        // run needs them all again.
        SortedList<TimeSpan, KeyCode> Script() => new()
        {
            [TimeSpan.FromSeconds(0.5)] = KeyCode.RightArrow,
            [TimeSpan.FromSeconds(1.9)] = KeyCode.UpArrow,
            [TimeSpan.FromSeconds(2.6)] = KeyCode.Escape,
            [TimeSpan.FromSeconds(4.2)] = KeyCode.Escape,
            [TimeSpan.FromSeconds(5.3)] = KeyCode.LeftArrow,
            [TimeSpan.FromSeconds(5.45)] = KeyCode.DownArrow,
        };
        var end = TimeSpan.FromSeconds(20);
        var stepping = new MemoryPreferenceStorage();
        var sleeping = new MemoryPreferenceStorage();
        int everyFrame, slept;
        // Each fixture is disposed before its storage is read below.
        using (var f = new BoardFixture("Classic4", storage: stepping)) everyFrame = RunLikeTheWindow(f.Host, end, Script(), sleep: false);
        using (var f = new BoardFixture("Classic4", storage: sleeping)) slept = RunLikeTheWindow(f.Host, end, Script(), sleep: true);

        Assert.Equal(stepping.Saved["Classic4"], sleeping.Saved["Classic4"]);
        Assert.Equal(stepping.Saved["Classic4Score"], sleeping.Saved["Classic4Score"]);
        // Guards against an empty success: two boards that never reacted to the keys would also
        // match each other, so the saved tiles must differ from a new board's.
        Assert.NotEqual(new BoardFixture("Classic4").Prefs.GetString("Classic4"), sleeping.Saved["Classic4"].Text);
        // Twenty seconds are about 1200 steps at one a frame, so the sleeping run must stay under
        // about 600.
        Assert.True(slept < everyFrame / 2, $"{slept} steps sleeping against {everyFrame} stepping");
    }
}
