/*
 * Drives a ScoreTicker on a headless host and checks what it shows while the score text beside it
 * changes. Scene builds a small canvas, runs it briefly and hands back the host, the score text
 * and the ticker. A test then writes digits into the score text, steps frames, and reads
 * ticker.Display, the pop-ups named Gain and, where there is a best, the text named Shown. The
 * ticker learns of a score only by finding new text in a frame, so an assertion about a change
 * needs a step first. Many waits are fractions of the ticker's own times, so they follow its
 * settings.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;

namespace Quenmarl.Tests.Game.effects;

public class ScoreTickerTests
{
    /// <summary>
    /// The score and ticker are filled in by the scene's build callback, so they stay null until
    /// LoadImmediately has run it. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Text Score, ScoreTicker Ticker) Scene(string start = "100", string? saved = null, bool caption = false, string? best = null)
    {
        Text score = null!;
        ScoreTicker ticker = null!;
        var host = new HeadlessHost(width: 540, height: 960);
        host.Runtime.Scenes.Register("Test", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var box = new GameObject("Box", ui: true);
            box.transform.SetParent(canvas.transform, worldPositionStays: false);
            var label = new GameObject("Value", ui: true);
            label.transform.SetParent(box.transform, worldPositionStays: false);
            score = label.AddComponent<Text>();
            score.text = start;
            score.color = Color.white;
            ticker = box.AddComponent<ScoreTicker>();
            ticker.score = score;
            if (best is not null)
            {
                // The best gets a box of its own beside the score's box, which keeps its texts out
                // of the child search in Gains and lets BestShown find its copy under this parent.
                var bestBox = new GameObject("BestBox", ui: true);
                bestBox.transform.SetParent(canvas.transform, worldPositionStays: false);
                var bestLabel = new GameObject("Value", ui: true);
                bestLabel.transform.SetParent(bestBox.transform, worldPositionStays: false);
                ticker.best = bestLabel.AddComponent<Text>();
                ticker.best.text = best;
                ticker.best.color = Color.white;
            }
            if (caption)
            {
                // A score box's: the caption just above the digits.
                var title = new GameObject("Caption", ui: true);
                title.transform.SetParent(box.transform, worldPositionStays: false);
                title.AddComponent<Text>().text = "SCORE";
                ((RectTransform)title.transform).anchoredPosition = new(0, 38);
                ((RectTransform)title.transform).sizeDelta = new(280, 40);
                (score.rectTransform.anchoredPosition, score.rectTransform.sizeDelta) = (new(0, -18), new(270, 70));
                ticker.caption = (RectTransform)title.transform;
            }
        });
        host.Runtime.Scenes.LoadImmediately("Test");
        // As the game does on coming up: the saved score is written before the first frame.
        if (saved is not null) score.text = saved;
        // These first frames let the ticker take the text it finds as its starting value, so a
        // test's next write counts as a change.
        host.Run(0.1f);
        return (host, score, ticker);
    }

    /// <summary>
    /// A pop-up that has faded to alpha 0 may still exist, so this counts what a player could see,
    /// while Gains also returns the transparent ones.
    /// </summary>
    private static Text[] Shown(ScoreTicker t) => Gains(t).Where(g => g.color.a > 0f).ToArray();

    /// <summary>
    /// Pop-ups are told from the box's other texts by object name alone. If the ticker named them
    /// otherwise, this list would be empty and the Assert.Empty checks would pass without testing
    /// anything.
    /// </summary>
    private static Text[] Gains(ScoreTicker t)
    {
        var all = new List<Text>();
        t.gameObject.GetComponentsInChildren(all);
        return all.Where(x => x.gameObject.name == "Gain").ToArray();
    }

    [Fact]
    public void The_true_label_keeps_the_exact_score_hidden_while_the_shown_one_counts_up_to_it()
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        Assert.Equal("100", ticker.Display!.text);
        Assert.Equal(0f, score.color.a);
        score.text = "136";
        // At 30% of the count the shown number must lie strictly between 100 and 136, hence 101 to
        // 135. The full countTime that follows brings the total to 1.3 counts, past the end.
        host.Run(ticker.countTime * 0.3f);
        long midway = long.Parse(ticker.Display.text);
        Assert.InRange(midway, 101, 135);
        Assert.Equal("136", score.text);
        host.Run(ticker.countTime);
        Assert.Equal("136", ticker.Display.text);
    }

    [Fact]
    public void A_moves_merges_rise_as_one_sum_that_climbs_fades_and_goes()
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        // The gains 100 to 108 and 108 to 136 arrive one frame apart, and 8 + 28 must show as a
        // single +36.
        score.text = "108";
        host.Step();
        score.text = "136";
        host.Step();
        var gain = Assert.Single(Gains(ticker));
        Assert.Equal("+36", gain.text);
        float y0 = gain.rectTransform.anchoredPosition.Y;
        host.Run(ticker.riseTime * 0.7f);
        Assert.True(gain.rectTransform.anchoredPosition.Y > y0 + ticker.riseHeight * 0.5f);
        Assert.InRange(gain.color.a, 0.05f, 0.95f);
        // 0.7 + 0.4 makes 1.1 rise times, so the pop-up must be gone altogether, not just
        // transparent.
        host.Run(ticker.riseTime * 0.4f);
        Assert.Empty(Gains(ticker));
    }

    [Fact]
    public void In_fast_play_gains_run_into_the_rising_sum_and_a_later_one_sends_it_away_quickly()
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        score.text = "136";
        host.Step();
        // The second gain comes 0.6 of a gather time after the first and joins it: 36 + 8 = 44.
        // The third comes 1.2 after the first but only 0.6 after the second, and starts its own
        // pop-up, so joining must not extend the gather window.
        host.Run(ticker.gatherTime * 0.6f);
        score.text = "144";
        host.Step();
        Assert.Equal("+44", Assert.Single(Gains(ticker)).text);

        host.Run(ticker.gatherTime * 0.6f);
        score.text = "148";
        host.Step();
        Assert.Equal(["+4", "+44"], Gains(ticker).Select(g => g.text).Order().ToArray());
        // The older sum may outlast its fade as a transparent object, so the check after leaveTime
        // uses Shown and not Gains.
        host.Run(ticker.leaveTime + 0.02f);
        Assert.Equal("+4", Assert.Single(Shown(ticker)).text);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void Moves_in_a_steady_stream_never_stack_more_than_one_pop_up_on_a_leaving_one(float gap)
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        long value = 100;
        int most = 0;
        for (int move = 0; move < 20; move++)
        {
            // Gains run 4, 5, up to 23, so successive moves never add the same amount.
            value += 4 + move;
            score.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (float t = 0f; t < gap; t += HeadlessHost.DefaultStep)
            {
                host.Step();
                most = Math.Max(most, Shown(ticker).Length);
                // Two pop-ups may be visible together only if at least one of them is already
                // fading.
                Assert.True(Shown(ticker).Count(g => g.color.a >= 0.99f) <= 1);
            }
        }
        // The lower bound of 1 proves that the loop saw pop-ups at all; without it a ticker that
        // showed none would pass.
        Assert.InRange(most, 1, 2);
    }

    [Fact]
    public void Pop_ups_rise_wholly_above_the_boxs_caption()
    {
        var (host, score, ticker) = Scene(caption: true);
        using var _ = host;
        var caption = ticker.caption!;
        var surface = new RecordingSurface();
        score.text = "164";
        for (float t = 0f; t < ticker.riseTime; t += HeadlessHost.DefaultStep)
        {
            host.Step();
            host.Render(surface);
            // Screen y grows upward, so y is a rectangle's foot and yMax its top. The check runs
            // in each frame of the rise because a pop-up could start too low and only later clear
            // the caption.
            foreach (var gain in Shown(ticker))
                Assert.True(gain.rectTransform.ScreenRect.y >= caption.ScreenRect.yMax - 0.01f,
                    $"a pop-up's foot at {gain.rectTransform.ScreenRect.y} is under the caption's top at {caption.ScreenRect.yMax}");
        }
    }

    [Fact]
    public void A_board_coming_up_with_a_saved_score_shows_it_at_once()
    {
        // The scene is built with 0 and 5000 is written before the first frame. Treating that as a
        // gain would start a count and raise a +5000 pop-up.
        var (host, _, ticker) = Scene("0", saved: "5000");
        using var _ = host;
        Assert.Equal("5000", ticker.Display!.text);
        Assert.Empty(Gains(ticker));
    }

    [Fact]
    public void Moves_in_quick_turns_each_get_a_pop_up_and_a_new_game_shows_none()
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        score.text = "104";
        // Waiting just past the gather time closes the first pop-up's window, so +8 stands beside
        // +4 instead of making +12.
        host.Run(ticker.gatherTime + 0.05f);
        score.text = "112";
        host.Step();
        Assert.Equal(["+4", "+8"], Gains(ticker).Select(g => g.text).Order().ToArray());
        host.Run(ticker.riseTime + 0.1f);
        // A falling score, 112 to 0, is taken as a new game: the display jumps in one frame and no
        // pop-up appears.
        score.text = "0";
        host.Step();
        Assert.Empty(Gains(ticker));
        Assert.Equal("0", ticker.Display!.text);
    }

    [Fact]
    public void Frames_allocate_nothing_while_it_counts_and_rises_or_rests()
    {
        var (host, score, ticker) = Scene();
        using var _ = host;
        host.Run(0.5f);
        score.text = "164";
        // The frame that notices the new score is left out of the measurement; only the 90 frames
        // after it must allocate nothing. The counter covers the current thread, so the host has
        // to step on the test's own thread.
        host.Step();
        long before = ThreadAllocations.Start();
        host.Step(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("164", ticker.Display!.text);
    }

    private static Text BestShown(ScoreTicker t) =>
        t.best!.transform.parent!.Find("Shown")!.gameObject.GetComponent<Text>()!;

    [Theory]
    [InlineData("120", "136", "136")] // the gain passes the best: the best waits for the score, then counts with it
    [InlineData("100", "136", "136")] // the score was the best already
    [InlineData("500", "136", "500")] // short of the best: the best stands
    public void The_best_shown_never_stands_ahead_of_a_score_that_is_raising_it(string bestBefore, string scoreAfter, string bestAfter)
    {
        var (host, score, ticker) = Scene(best: bestBefore);
        using var _ = host;
        var shown = BestShown(ticker);
        Assert.Equal(bestBefore, shown.text);
        Assert.Equal(0f, ticker.best!.color.a);

        // Both texts change with no frame between them, so the ticker meets the new score and the
        // new best together.
        score.text = scoreAfter;
        ticker.best.text = bestAfter;
        var seen = new List<(long Score, long Best)>();
        for (float t = 0f; t < ticker.countTime + 0.1f; t += 1f / 60f)
        {
            host.Step();
            seen.Add((long.Parse(ticker.Display!.text), long.Parse(shown.text)));
        }

        long before = long.Parse(bestBefore);
        // When the score sets the best, the shown best is the larger of the old best and the shown
        // score. From 120, it stays 120 while the score shows 110 and reads 130 when the score
        // shows 130.
        Assert.All(seen, s => Assert.Equal(bestAfter == scoreAfter ? Math.Max(before, s.Score) : before, s.Best));
        // At least one frame must catch the score in mid-count, or a display that jumped straight
        // to 136 would pass.
        Assert.Contains(seen, s => s.Score > 100 && s.Score < 136);
        Assert.Equal(bestAfter, shown.text);
    }

    [Fact]
    public void In_fast_play_a_best_raised_again_during_its_count_goes_on_counting_with_the_score()
    {
        var (host, score, ticker) = Scene(best: "100");
        using var _ = host;
        var shown = BestShown(ticker);
        var seen = new List<(long Score, long Best)>();
        void Frames(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                host.Step();
                seen.Add((long.Parse(ticker.Display!.text), long.Parse(shown.text)));
            }
        }

        score.text = ticker.best!.text = "120";
        Frames(ticker.countTime * 0.3f);
        // The second raise lands 30% into the first count, and the two shown numbers must still
        // agree in every frame.
        score.text = ticker.best.text = "140";
        Frames(ticker.countTime + 0.1f);

        Assert.All(seen, s => Assert.Equal(s.Score, s.Best));
        Assert.Equal("140", shown.text);
    }

    [Fact]
    public void A_new_game_during_the_count_shows_the_best_as_it_stands()
    {
        var (host, score, ticker) = Scene(best: "100");
        using var _ = host;
        score.text = ticker.best!.text = "300";
        host.Run(ticker.countTime * 0.3f);
        Assert.NotEqual("300", BestShown(ticker).text);

        // The fall to 0 ends the count that the best was following, so the best must go straight
        // to 300 and not stay at a halfway number.
        score.text = "0";
        host.Step();

        Assert.Equal("300", BestShown(ticker).text);
        Assert.Equal("0", ticker.Display!.text);
    }
}
