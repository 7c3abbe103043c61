/*
 * Checks the letter by letter entrance of a text through the labels a render records: one label
 * for a whole text, one per started letter while it plays. Title builds a text whose animation is
 * set up but disabled, and a test starts it by enabling it. Steps of 0.05 s, a letter delay of 0.1
 * s and a duration of 0.2 s give exact progress figures. Three letters take 2 x 0.1 + 0.2 = 0.4 s.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class LetterAnimationTests
{
    private static (HeadlessHost Host, Text Text, LetterAnimation Letters) Title(string text = "ABC", bool hidden = false)
    {
        var host = new HeadlessHost(width: 540, height: 960) { StepSeconds = 0.05f };
        host.Runtime.BeginBatch();
        var rect = Ui.Rect("Title", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = 100;
        var letters = rect.gameObject.AddComponent<LetterAnimation>();
        // Disabled before the first step, so nothing has played when the test receives it.
        letters.enabled = false;
        letters.delayPerLetter = 0.1f;
        letters.duration = 0.2f;
        // Linear, so a letter's size and alpha follow from its share of the duration without a
        // curve in between.
        letters.ease = Ease.Linear;
        letters.hiddenUntilEnabled = hidden;
        host.Runtime.EndBatch();
        host.Step();
        return (host, label, letters);
    }

    private static List<RecordingSurface.Label> Drawn(HeadlessHost host)
    {
        var surface = new RecordingSurface();
        host.Render(surface);
        return surface.Labels;
    }

    [Fact]
    public void Disabled_the_text_draws_whole_and_enabled_its_letters_pop_in_one_after_another()
    {
        var (host, _, letters) = Title();
        using var _ = host;
        Assert.Equal("ABC", Assert.Single(Drawn(host)).Text);

        letters.enabled = true;
        host.Step(3);
        var early = Drawn(host);

        // 0.15 s in: A three quarters grown, B a quarter, C not yet started.
        Assert.Equal(["A", "B"], early.Select(l => l.Text));
        // The font size of 100 is 50 pixels at the canvas scale of 0.5. A is 0.15 / 0.2 = 0.75
        // through; B began 0.1 s later and is at 0.05 / 0.2 = 0.25.
        Assert.Equal(0.75f * 50f, early[0].PixelSize, 3);
        Assert.Equal(0.75f, early[0].Color.a, 3);
        Assert.Equal(0.25f * 50f, early[1].PixelSize, 3);
        host.Step(3);
        Assert.Equal(["A", "B", "C"], Drawn(host).Select(l => l.Text));
        Assert.True(letters.isPlaying);
        host.Step(3);

        // Nine steps are 0.45 s, past the 0.4 s needed, so the text is one label again.
        Assert.False(letters.isPlaying);
        Assert.Equal("ABC", Assert.Single(Drawn(host)).Text);
    }

    [Fact]
    public void Each_letter_stands_where_the_whole_text_puts_it_and_grows_about_its_centre()
    {
        var (host, _, letters) = Title("AB");
        using var _ = host;
        var whole = Assert.Single(Drawn(host));
        letters.fromScale = 0.5f;
        letters.fromAlpha = 1f;
        letters.enabled = true;
        host.Step();

        var a = Drawn(host)[0];
        // 0.05 s into 0.2: scale 0.625, centred on the first half of the whole text's box (30 px wide per letter at 50 px).
        Assert.Equal(0.625f * 50f, a.PixelSize, 3);
        // A monospaced letter is 0.6 of its size wide. Half the shrunken width is taken from the
        // centre of A's 30 pixel cell, so the letter grows evenly to both sides.
        Assert.Equal(whole.TopLeft.X + 15f - 0.6f * a.PixelSize / 2f, a.TopLeft.X, 3);
        Assert.Equal(whole.TopLeft.Y + 25f - a.PixelSize / 2f, a.TopLeft.Y, 3);
        Assert.Equal(1f, a.Color.a);
    }

    [Fact]
    public void Enabling_again_replays_from_the_start_and_a_hidden_text_waits_for_its_first_play()
    {
        var (host, _, letters) = Title(hidden: true);
        using var _ = host;
        Assert.Empty(Drawn(host));

        letters.enabled = true;
        host.Step(10);
        Assert.Single(Drawn(host));
        letters.enabled = false;
        // Having played once, the text stays visible when disabled; hiding holds only until the
        // first play.
        Assert.Single(Drawn(host));
        letters.enabled = true;
        host.Step();

        Assert.Equal(["A"], Drawn(host).Select(l => l.Text));
        // The clock restarted: one step since enabling, not added to the 0.5 s run before.
        Assert.Equal(0.05f, letters.elapsed, 4);
    }
}
