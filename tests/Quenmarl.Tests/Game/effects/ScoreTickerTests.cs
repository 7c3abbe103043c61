using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;

namespace Quenmarl.Tests.Game.effects;

public class ScoreTickerTests
{
    private static (HeadlessHost Host, Text Score, ScoreTicker Ticker) Scene(string start = "100", string? saved = null)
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
        });
        host.Runtime.Scenes.LoadImmediately("Test");
        // As the game does on coming up: the saved score is written before the first frame.
        if (saved is not null) score.text = saved;
        host.Run(0.1f);
        return (host, score, ticker);
    }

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
        host.Run(ticker.riseTime * 0.4f);
        Assert.Empty(Gains(ticker));
    }

    [Fact]
    public void A_board_coming_up_with_a_saved_score_shows_it_at_once()
    {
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
        host.Run(ticker.gatherTime + 0.05f);
        score.text = "112";
        host.Step();
        Assert.Equal(["+4", "+8"], Gains(ticker).Select(g => g.text).Order().ToArray());
        host.Run(ticker.riseTime + 0.1f);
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
        host.Step();
        long before = ThreadAllocations.Start();
        host.Step(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("164", ticker.Display!.text);
    }
}
