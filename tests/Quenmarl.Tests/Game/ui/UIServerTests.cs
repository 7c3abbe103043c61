/*
 * Checks how UIServer switches pages and how CPanel plays its show and hide clips. Pages opens a
 * scene with one server and three panels whose clips move local X between 0 and 100, so position
 * and clip time tell how far a panel has come. A test switches pages, steps the host and compares
 * each panel's State, along with the current and previous page and the number of sounds. Unless
 * told otherwise, Pages first runs one second so that the default page is at rest.
 */
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.ui;

public class UIServerTests
{
    /// <summary>
    /// In seconds. Show and hide differ in length, so a test can stop where one has ended and the
    /// other still runs; both fit in the one second used to let a switch finish.
    /// </summary>
    private const float ShowLength = 0.5f;
    private const float HideLength = 0.3f;

    /// <summary>Page A lists P and Q (the default page); page B leaves P untouched and lists R.</summary>
    private sealed class Pages : IDisposable
    {
        public HeadlessHost Host { get; }
        public UIServer Server { get; private set; } = null!;
        public CPanel P { get; private set; } = null!;
        public CPanel Q { get; private set; } = null!;
        public CPanel R { get; private set; } = null!;

        /// <summary>
        /// At least three panel names are needed, since P, Q and R are taken by position and not by
        /// name: the third may itself be called "P". With settle false only one frame is stepped
        /// after opening, so the show clips are still running.
        /// </summary>
        public Pages(UIServer.Page[]? pages = null, string[]? panelNames = null, bool settle = true)
        {
            Host = TestScene.Open(() =>
            {
                TestScene.Sound();
                var go = new GameObject("UIServer");
                Server = go.AddComponent<UIServer>();
                // Set after AddComponent, so the server must not read its pages before it starts.
                Server.defaultPage = "A";
                // The question mark in B's list tells the server to leave P as it is. Q is missing
                // from B altogether, so switching to B hides it.
                Server.pages = pages ?? [Page("A", "P", "Q"), Page("B", "?P", "R")];
                var made = new List<CPanel>();
                foreach (var n in panelNames ?? ["P", "Q", "R"]) made.Add(Panel(n, go.transform));
                P = made[0];
                Q = made[1];
                R = made[2];
            }, seed: p => p.SetFloat("Sound", 1f));
            Host.Step();
            if (settle) Host.Run(1f);
        }

        /// <summary>
        /// The default page plays nothing when it opens, so the first switch in a test brings this
        /// to 1.
        /// </summary>
        public int Sounds => Host.Audio.OneShots.Count;

        public void Dispose() => Host.Dispose();
    }

    private static UIServer.Page Page(string name, params string[] panels) => new() { name = name, panels = panels };

    /// <summary>
    /// The names given to show and hide must match clips added to the player. Show ends at X 100,
    /// where hide begins, and hide ends at 0.
    /// </summary>
    private static CPanel Panel(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var clips = go.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("show", new ClipTrack("", ClipProperty.LocalX, new Keyframe(0f, 0f), new Keyframe(ShowLength, 100f))));
        clips.AddClip(new AnimationClip("hide", new ClipTrack("", ClipProperty.LocalX, new Keyframe(0f, 100f), new Keyframe(HideLength, 0f))));
        var panel = go.AddComponent<CPanel>();
        panel.show = "show";
        panel.hide = "hide";
        return panel;
    }

    /// <summary>
    /// Reads a panel's stage at a glance: active with "show" is appearing, active with no clip is
    /// shown and at rest, active with "hide" is leaving, and inactive is hidden.
    /// </summary>
    private static (bool Active, string Clip) State(CPanel p) => (p.gameObject.activeSelf, p.currentClip);

    private static float ClipTime(CPanel p, string clip) => p.GetComponent<ClipPlayer>()!.GetTime(clip);

    [Fact]
    public void Start_shows_the_default_page_silently_with_every_other_panel_hidden()
    {
        using var s = new Pages(settle: false);
        Assert.Equal("A", s.Server.currentPage);
        Assert.Null(s.Server.previousPage);
        Assert.Same(s.Server, UIServer.main);
        Assert.Equal((true, "show"), State(s.P));
        Assert.Equal((false, ""), State(s.R));
        Assert.Equal(0, s.Sounds);
        Assert.Equal(["A", "B"], s.Server.dPages.Keys);
        // The key keeps its question mark, and the value true records that the panel is to be left
        // untouched.
        Assert.True(s.Server.dPages["B"]["?P"]);
    }

    [Fact]
    public void A_page_that_leaves_a_panel_untouched_keeps_it_shown_and_going_back_does_not_replay_it()
    {
        using var s = new Pages();
        s.Server.ShowPage("B");
        Assert.Equal(1, s.Sounds);
        Assert.Equal((true, ""), State(s.P));
        // Q is hiding: still active, so its buttons stay live until the clip ends.
        Assert.Equal((true, "hide"), State(s.Q));
        Assert.Equal((true, "show"), State(s.R));
        // At 0.35 s the hide clip of 0.3 s has ended and Q is switched off, while R's show clip of
        // 0.5 s would still be running.
        s.Host.Run(HideLength + 0.05f);
        Assert.Equal((false, ""), State(s.Q));

        s.Host.Run(1f);
        s.Server.ShowPreviousPage();
        Assert.Equal(("A", "B"), (s.Server.currentPage, s.Server.previousPage));
        // Page A lists P without the question mark, yet P is already shown, so its clip does not
        // start again.
        Assert.Equal((true, ""), State(s.P));
        Assert.Equal((true, "show"), State(s.Q));
        Assert.Equal((true, "hide"), State(s.R));
        s.Host.Run(1f);
        Assert.Equal((true, ""), State(s.Q));
        Assert.Equal((false, ""), State(s.R));
    }

    [Fact]
    public void An_untouched_panel_keeps_the_clip_it_is_playing()
    {
        using var s = new Pages(settle: false);
        s.Host.Run(0.1f);
        // P is 0.1 s into its show clip here. The switch must neither stop nor restart it, so the
        // 0.4 s that remain end within the next run.
        s.Server.ShowPage("B");
        Assert.Equal((true, "show"), State(s.P));
        s.Host.Run(ShowLength);
        Assert.Equal((true, ""), State(s.P));
        Assert.Equal(100f, s.P.transform.localPosition.X);
    }

    [Theory]
    [InlineData("A", 0)]
    [InlineData("B", 1)]
    public void Showing_the_current_page_again_only_plays_the_sound_of_a_page_other_than_the_default(string page, int sound)
    {
        using var s = new Pages();
        if (page != "A")
        {
            s.Server.ShowPage(page);
            s.Host.Run(1f);
        }
        // The previous page is part of the snapshot: showing B again must not make B its own
        // previous page.
        var before = (s.Server.previousPage, State(s.P), State(s.Q), State(s.R));
        int sounds = s.Sounds;
        s.Server.ShowPage(page);
        Assert.Equal(sounds + sound, s.Sounds);
        Assert.Equal(before, (s.Server.previousPage, State(s.P), State(s.Q), State(s.R)));
    }

    [Fact]
    public void After_hiding_everything_the_current_page_stays_hidden_and_another_page_shows()
    {
        using var s = new Pages();
        s.Server.HideAll();
        Assert.Equal((true, "hide"), State(s.P));
        s.Host.Run(1f);
        Assert.All([s.P, s.Q, s.R], p => Assert.False(p.gameObject.activeSelf));
        Assert.Equal("A", s.Server.currentPage);

        // HideAll leaves the current page at A, so this counts as showing the current page again
        // and brings no panel back.
        s.Server.ShowPage("A");
        Assert.All([s.P, s.Q, s.R], p => Assert.False(p.gameObject.activeSelf));
        s.Server.ShowPage("B");
        // Untouched works for a hidden panel too: B lists "?P", so P stays hidden.
        Assert.Equal((false, ""), State(s.P));
        Assert.Equal((true, "show"), State(s.R));
    }

    /// <summary>
    /// The columns are frame length, time scale and expected clip advance. A frame of 1 s counts as
    /// 1/3 s at most, while 0.25 s passes uncapped; a time scale of 0 changes neither.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(1f / 60f, 0f, 1f / 60f)]
    [InlineData(0.25f, 0f, 0.25f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(1f, 0f, 1f / 3f)]
    public void A_frame_advances_a_clip_by_its_real_step_capped_at_the_maximum_step(float step, float timeScale, float advanced)
    {
        using var s = new Pages();
        s.Server.SetPause(timeScale == 0f);
        double gameTime = s.Host.Runtime.Time.time;
        s.Host.StepSeconds = step;
        s.Server.ShowPage("B");
        s.Host.Step();
        Assert.Equal(advanced, ClipTime(s.R, "show"), 5);
        Assert.Equal(timeScale, s.Host.Runtime.Time.timeScale);
        // While paused the clip moves on but the game's own clock must stand still.
        if (timeScale == 0f) Assert.Equal(gameTime, s.Host.Runtime.Time.time);
    }

    [Fact]
    public void A_paused_game_still_animates_its_pages_to_the_end()
    {
        using var s = new Pages();
        s.Server.SetPause(true);
        s.Server.ShowPage("B");
        s.Host.Run(ShowLength / 2f);
        // A quarter of a second into a half-second clip, X should be well between its ends; the
        // wide range only proves that it is moving.
        Assert.InRange(s.R.transform.localPosition.X, 1f, 99f);
        s.Host.Run(ShowLength / 2f + 0.05f);
        Assert.Equal((true, ""), State(s.R));
        Assert.Equal(100f, s.R.transform.localPosition.X);
        s.Server.SetPause(false);
        Assert.Equal(1f, s.Host.Runtime.Time.timeScale);
    }

    [Fact]
    public void A_panel_shown_again_plays_its_show_clip_from_the_start()
    {
        using var s = new Pages();
        s.Server.ShowPage("B");
        s.Host.Run(1f);
        s.Server.ShowPage("A");
        Assert.Equal((true, "show"), State(s.Q));
        s.Host.Step();
        // One frame after the switch the clip time equals one step, which shows that the clip
        // began again from 0 and did not resume at its earlier end.
        Assert.Equal(s.Host.StepSeconds, ClipTime(s.Q, "show"), 5);
    }

    [Fact]
    public void A_panel_shown_again_while_its_hide_clip_runs_ends_shown()
    {
        using var s = new Pages();
        s.Server.ShowPage("B");
        s.Host.Run(HideLength / 2f);
        Assert.Equal((true, "hide"), State(s.Q));
        // Q is halfway through hiding. Showing it again must also cancel the switch-off due at the
        // end of the hide clip, or Q would finish inactive.
        s.Server.ShowPreviousPage();
        s.Host.Run(1f);
        Assert.Equal((true, ""), State(s.Q));
        Assert.Equal(100f, s.Q.transform.localPosition.X);
        Assert.Equal((false, ""), State(s.R));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unknown_page_fails_after_the_sound_and_the_page_fields_and_before_any_panel(bool previousOfNone)
    {
        using var s = new Pages();
        var panels = (State(s.P), State(s.Q), State(s.R));
        // No page came before the default one, so going back asks for a null page; it must fail
        // with the same exception type as an unknown name.
        Action show = previousOfNone ? s.Server.ShowPreviousPage : () => s.Server.ShowPage("Nope");
        Assert.Throws<KeyNotFoundException>(show);
        Assert.Equal(1, s.Sounds);
        // The fields have moved on before the lookup fails: A is now the previous page and the
        // requested name, or null, is the current one.
        Assert.Equal(previousOfNone ? null : "Nope", s.Server.currentPage);
        Assert.Equal("A", s.Server.previousPage);
        Assert.Equal(panels, (State(s.P), State(s.Q), State(s.R)));
    }

    /// <summary>
    /// One kind of repeat in each row: two panels named P, two pages named A, and P listed twice
    /// within one page.
    /// </summary>
    public static TheoryData<UIServer.Page[], string[]> Duplicates => new()
    {
        { [Page("A", "P", "Q"), Page("B", "R")], ["P", "Q", "P"] },
        { [Page("A", "P", "Q"), Page("A", "R")], ["P", "Q", "R"] },
        { [Page("A", "P", "Q", "P")], ["P", "Q", "R"] },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void A_repeated_panel_page_or_entry_stops_the_server_before_any_page_is_shown(UIServer.Page[] pages, string[] panels)
    {
        using var s = new Pages(pages, panels);
        // The exception does not reach the test: the host logs it and goes on running, so the log
        // is where to look for it.
        Assert.Contains(s.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("ArgumentException"));
        Assert.Null(s.Server.currentPage);
        // The server stopped before hiding anything, so the panels remain active as they were
        // created, with no clip playing.
        Assert.All([s.P, s.Q, s.R], p => Assert.Equal((true, ""), State(p)));
    }

    [Fact]
    public void A_panel_without_clips_shows_and_hides_at_once()
    {
        using var s = new Pages();
        // With no clip names there is nothing to wait for, so the active flag must change within
        // the SetActive call itself; no frame is stepped here.
        s.R.show = "";
        s.R.hide = "";
        s.R.SetActive(true);
        Assert.Equal((true, ""), State(s.R));
        s.R.SetActive(false);
        Assert.Equal((false, ""), State(s.R));
    }

    [Fact]
    public void The_server_reference_goes_with_its_scene()
    {
        using var s = new Pages();
        // The new scene creates no server, so the static reference can only be null if the old
        // server cleared it on leaving.
        s.Host.Runtime.Scenes.Register("Empty", static () => { });
        s.Host.Runtime.Scenes.LoadImmediately("Empty");
        Assert.Null(UIServer.main);
    }
}
