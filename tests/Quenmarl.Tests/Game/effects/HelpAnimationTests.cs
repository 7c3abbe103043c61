/*
 * Checks the animated help page by building it under a headless host with seven demonstration
 * tiles and one unrelated child. Build wires the scene but leaves the page hidden, so each test
 * decides when the demonstration begins, and Rig reads back which tiles show and where. One test
 * advances the animation routine by hand against the Steps table. The others let the host's clock
 * play it, and check restarting, the swipe detector's state and a scene without a detector.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class HelpAnimationTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required HelpAnimation Help { get; init; }
        public required GameObject Page { get; init; }
        /// <summary>
        /// Null when Build was told to leave the detector out; tests that use it must build with
        /// the default.
        /// </summary>
        public required SwipeHandler? Swipe { get; init; }
        public required GameObject Other { get; init; }

        /// <summary>
        /// Maps the name of each direct child whose own active flag is set to its anchored
        /// position. The unrelated child is included if it is still on, so comparing the whole
        /// result also catches objects that should have been hidden. Names must be unique, since a
        /// repeated one would overwrite the earlier entry.
        /// </summary>
        public Dictionary<string, Vector2> Visible()
        {
            var seen = new Dictionary<string, Vector2>();
            var t = Help.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = (RectTransform)t.GetChild(i);
                if (child.gameObject.activeSelf) seen[child.gameObject.name] = child.anchoredPosition;
            }
            return seen;
        }
    }

    /// <summary>
    /// Activation order matters here: the page is switched off before the animation is added, and
    /// the tiles are assigned while it is still off, so the component first goes live with its
    /// references in place. Tiles start at the centre, except eight2 and sixteen1, which are put at
    /// the spot where the Steps table expects them to appear.
    /// </summary>
    private static Rig Build(bool withSwipe = true, bool helpEnabled = true)
    {
        var host = new HeadlessHost();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var swipe = withSwipe ? camera.gameObject.AddComponent<SwipeHandler>() : null;
        var canvas = Ui.Canvas();
        var page = Ui.Rect("Help", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)).gameObject;
        page.SetActive(false);
        var demo = Ui.Rect("Tiles", page.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)).gameObject;
        var help = demo.AddComponent<HelpAnimation>();
        help.enabled = helpEnabled;
        GameObject Tile(string name) => Ui.Rect(name, demo.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)).gameObject;
        help.two1 = Tile("two1");
        help.two2 = Tile("two2");
        help.four1 = Tile("four1");
        help.four2 = Tile("four2");
        help.eight1 = Tile("eight1");
        help.eight2 = Tile("eight2");
        help.sixteen1 = Tile("sixteen1");
        ((RectTransform)help.eight2.transform).anchoredPosition = new Vector2(-127.7f, -131.5f);
        ((RectTransform)help.sixteen1.transform).anchoredPosition = new Vector2(-127.7f, -131.5f);
        var other = Tile("decoration");
        host.Step();
        return new Rig { Host = host, Help = help, Page = page, Swipe = swipe, Other = other };
    }

    /// <summary>
    /// The layout at the start of a cycle. Tests compare it exactly, without the tolerance used for
    /// the table, so a tile that has begun to slide already counts as different.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Start = new()
    {
        ["two1"] = new(-127.7f, -131.5f), ["two2"] = new(-40.4f, -131.5f),
    };

    // What shows once each step's slides have settled, and the step's wait.
    private static readonly (float Wait, (string Tile, float X, float Y)[] Shown)[] Steps =
    [
        (0.5f, [("two1", -127.7f, -131.5f), ("two2", -40.4f, -131.5f)]),
        (0.6f, [("two1", 129.9f, -131.5f), ("two2", 129.9f, -131.5f)]),
        (0.6f, [("two1", 43.09f, 126.5f), ("four1", 129.8f, 126.5f)]),
        (0.6f, [("two1", 43.09f, 126.5f), ("four1", 129.8f, 126.5f), ("two2", 43.08998f, 126.5f)]),
        (0.1f, [("two1", -42.2f, -47.11f), ("four1", 129.8f, 126.5f), ("four2", 43.08998f, 126.5f)]),
        (0.6f, [("two1", -125.5f, -47.11f), ("four1", -125.5f, 126.5f), ("four2", -125.5f, 126.5f)]),
        (0.1f, [("two1", -125.5f, -47.11f), ("eight1", -127.7f, 124.81f), ("two2", 129.8f, -46.86f)]),
        (0.5f, [("two1", -125.5f, -47.11f), ("eight1", -127.7f, 124.81f), ("two2", -125.5f, -46.86f)]),
        (0.1f, [("two1", -43.50002f, -43.50002f), ("eight1", -127.7f, 124.81f), ("four1", -127.9f, -43.50002f)]),
        (0.5f, [("two1", -43.50002f, -131.5f), ("eight1", -127.7f, -43.50002f), ("four1", -127.9f, -131.5f)]),
        (0.1f, [("two1", -43.50002f, -131.5f), ("eight1", -127.7f, -43.50002f), ("four1", -127.9f, -131.5f), ("two2", -43.3f, 40.44f)]),
        (0.5f, [("two1", -43.50002f, -131.5f), ("eight1", -127.7f, -43.50002f), ("four1", -127.9f, -131.5f), ("two2", -43.3f, -131.5f)]),
        (0.1f, [("two1", 45.36f, -133.1f), ("eight1", -127.7f, -43.50002f), ("four1", -127.9f, -131.5f), ("four2", -40.4f, -131.5f)]),
        (0.5f, [("two1", 45.36f, -133.1f), ("eight1", -127.7f, -43.50002f), ("four1", -127.9f, -131.5f), ("four2", -127.7f, -131.5f)]),
        (0.1f, [("two1", 45.36f, -133.1f), ("eight1", -127.7f, -43.50002f), ("eight2", -127.7f, -131.5f), ("two2", 45.2f, 125.75f)]),
        (0.5f, [("two1", 45.36f, -133.1f), ("eight1", -127.7f, -132f), ("eight2", -127.7f, -131.5f), ("two2", 45.2f, -132f)]),
        (1f, [("two1", 44.33f, -44.92f), ("sixteen1", -127.7f, -131.5f), ("four1", 44.33f, -131.5f)]),
    ];

    [Fact]
    public void Every_step_shows_its_tiles_where_the_table_puts_them_and_the_cycle_waits_seven_seconds()
    {
        // The component stays disabled so that only this walk drives the routine.
        var rig = Build(helpEnabled: false);
        rig.Page.SetActive(true);
        rig.Help.Refresh();
        var walk = rig.Help.StartAnimation();
        float total = 0f;
        for (int step = 0; step < Steps.Length; step++)
        {
            // Each MoveNext performs one step of the demonstration and stops at that step's wait,
            // so row 0 of the table matches the first call.
            Assert.True(walk.MoveNext());
            var wait = Assert.IsType<WaitForSeconds>(walk.Current);
            Assert.Equal(Steps[step].Wait, wait.Seconds);
            total += wait.Seconds;
            // The host does not drive this routine, so time passing here only plays the slides.
            // The same 0.55 s is used even for steps that wait 0.1 s, because the table lists
            // settled positions.
            rig.Host.Run(0.55f);
            var seen = rig.Visible();
            // Equal counts, together with finding every listed name below, mean that exactly the
            // listed tiles show and no others.
            Assert.True(Steps[step].Shown.Length == seen.Count, $"step {step + 1}: {string.Join(", ", seen.Keys)}");
            foreach (var (tile, x, y) in Steps[step].Shown)
            {
                Assert.True(seen.TryGetValue(tile, out var at), $"step {step + 1}: {tile} hidden");
                Assert.True(Vector2.Distance(at, new Vector2(x, y)) < 0.01f, $"step {step + 1}: {tile} at {at}, not ({x}, {y})");
            }
        }
        Assert.Equal(7f, total, 3);
        // This last call ends the routine, and no frame runs before the next check, so the call
        // itself must put the starting layout back.
        Assert.False(walk.MoveNext());
        Assert.Equal(Start, rig.Visible());
    }

    [Fact]
    public void The_live_page_starts_over_after_each_cycle_and_after_being_hidden()
    {
        var rig = Build();
        // No frame is stepped after this, so hiding the unrelated child and laying out the start
        // must both happen during activation.
        rig.Page.SetActive(true);
        Assert.False(rig.Other.activeSelf);
        Assert.Equal(Start, rig.Visible());
        // The final step lasts from about 6 s to 7 s, so 6.9 s lands while the sixteen is showing.
        rig.Host.Run(6.9f);
        Assert.Contains("sixteen1", rig.Visible().Keys);
        // Now about 7.4 s in, which is inside the first 0.5 s wait of the second cycle, before
        // anything slides.
        rig.Host.Run(0.5f);
        Assert.Equal(Start, rig.Visible());

        rig.Host.Run(2f);
        Assert.NotEqual(Start, rig.Visible());
        rig.Page.SetActive(false);
        rig.Page.SetActive(true);
        Assert.Equal(Start, rig.Visible());
        // Still within the opening 0.5 s wait. A routine that carried on from the middle of the
        // old cycle would be showing other tiles.
        rig.Host.Run(0.3f);
        Assert.Equal(Start, rig.Visible());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_swipe_detector_is_off_while_shown_and_left_as_it_was_found(bool onBefore)
    {
        var rig = Build();
        // Set after Build, so the state to give back is the one in force when the page opens.
        rig.Swipe!.enabled = onBefore;
        rig.Page.SetActive(true);
        rig.Host.Step();
        Assert.False(rig.Swipe.enabled);
        rig.Page.SetActive(false);
        // Checked without stepping a frame: hiding the page must restore the detector at once.
        Assert.Equal(onBefore, rig.Swipe.enabled);
    }

    [Fact]
    public void Without_a_swipe_detector_the_demonstration_still_plays()
    {
        var rig = Build(withSwipe: false);
        rig.Page.SetActive(true);
        // The first step waits 0.5 s and the second 0.6 s, so 1.07 s falls after two1 has slid to
        // 129.9 and before the third step moves it to 43.09.
        rig.Host.Run(1.07f);
        Assert.Equal(129.9f, rig.Visible()["two1"].X, 2);
    }
}
