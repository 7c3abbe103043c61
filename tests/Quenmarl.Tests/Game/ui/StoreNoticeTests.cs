/*
 * Checks the notice shown when the preference store cannot be used, either because its file was
 * left alone or because a write failed. Launch starts the real game on a headless host over a
 * chosen storage, and the tests then draw a frame into a recording surface and search it for the
 * notice's text. TroubledStorage picks the trouble: Load throws in the left-alone case, and Save
 * throws for as long as failing is set. Timing follows the host's clock and
 * StoreNotice.ShowSeconds.
 */
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.Game.ui;

public class StoreNoticeTests
{
    /// <summary>A store whose file is left alone, or whose writes fail while <see cref="failing"/>.</summary>
    private sealed class TroubledStorage(bool leftAlone) : IPreferenceStorage
    {
        /// <summary>
        /// Volatile because with background writing Save may read it on another thread while the
        /// test changes it.
        /// </summary>
        public volatile bool failing = true;

        public Dictionary<string, PrefValue> Load()
        {
            if (leftAlone) throw new PreferenceReadException("it is a folder, not a file");
            // A readable store starts with the Help key of every theme already set to 1.
            var seen = new Dictionary<string, PrefValue>();
            foreach (var t in BoardKeys.AllThemes) seen[t + "Help"] = PrefValue.OfInt(1);
            return seen;
        }

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            // Once failing is cleared, a save succeeds by returning; the values themselves are not
            // kept.
            if (failing) throw new PreferenceWriteException(new IOException("disk full"));
        }
    }

    /// <summary>
    /// Register has to come before Start, which opens the scene by name. The twelve frames give the
    /// notice time to appear; the caller disposes the host.
    /// </summary>
    private static HeadlessHost Launch(IPreferenceStorage storage, string scene, bool writeInBackground = false)
    {
        var host = new HeadlessHost(storage, writeStoreInBackground: writeInBackground);
        GameLaunch.Register(host.Runtime);
        GameLaunch.Start(host.Runtime, scene);
        host.Step(12);
        return host;
    }

    private static RecordingSurface Draw(HeadlessHost host)
    {
        var surface = new RecordingSurface();
        host.Render(surface);
        return surface;
    }

    /// <summary>
    /// Matches a label's whole text in a newly drawn frame, not a part of it.
    /// </summary>
    private static bool Shows(HeadlessHost host, string text) => Draw(host).Labels.Any(l => l.Text == text);

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white: each channel is made linear first, then
    /// weighted. Alpha is left out, which is why the strip's opacity is checked separately.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    [Theory]
    [InlineData("Classic4")]
    [InlineData("Slate5")]
    [InlineData("Flower6")]
    [InlineData("Egg4")]
    [InlineData("Chicken5")]
    [InlineData("MenuScene")]
    public void A_store_left_alone_is_told_on_top_of_every_theme_across_the_width_and_readable(string scene)
    {
        using var host = Launch(new TroubledStorage(leftAlone: true), scene);

        var surface = Draw(host);

        // Drawn last: nothing of the scene covers it.
        var label = surface.Labels[^1];
        Assert.Equal(StoreNotice.LeftAloneText, label.Text);
        Assert.Equal(StoreNotice.Title, surface.Labels[^2].Text);
        var strip = surface.Quads[^1];
        Assert.Equal(540f, strip.Size.X, 0.5f);
        // Centre minus half the height is the strip's top edge, which must lie at 0, give or take
        // half a unit.
        Assert.InRange(strip.Center.Y - strip.Size.Y / 2f, -0.5f, 0.5f);
        Assert.InRange(label.TopLeft.Y, 0f, strip.Size.Y);
        // Nearly opaque and far from the text's colour, so no backdrop behind it matters.
        Assert.True(strip.Tint.a >= 0.9f);
        // White on black would give 1.05 / 0.05 = 21. The text has to be the lighter of the two,
        // as dark text on a light strip gives a ratio below 1.
        double contrast = (Luminance(label.Color) + 0.05) / (Luminance(strip.Tint) + 0.05);
        Assert.True(contrast >= 7, $"contrast {contrast:0.0}");
    }

    [Fact]
    public void The_notice_goes_after_a_few_seconds_even_across_a_scene_change_and_never_comes_back()
    {
        using var host = Launch(new TroubledStorage(leftAlone: true), "MenuScene");
        host.Run(StoreNotice.ShowSeconds / 2);
        host.Runtime.Scenes.LoadImmediately("Classic4");
        host.Step();
        Assert.True(Shows(host, StoreNotice.LeftAloneText));

        // Both halves together pass ShowSeconds by 0.1. Had the scene change restarted the timer,
        // about half the time would be left and the notice would still show.
        host.Run(StoreNotice.ShowSeconds / 2 + 0.1f);
        Assert.False(Shows(host, StoreNotice.LeftAloneText));

        host.Runtime.Scenes.LoadImmediately("MenuScene");
        host.Run(1f);
        Assert.False(Shows(host, StoreNotice.LeftAloneText));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_write_is_told_once_for_the_launch(bool writeInBackground)
    {
        var storage = new TroubledStorage(leftAlone: false);
        using var host = Launch(storage, "Classic4", writeInBackground);
        // The write's outcome must be known before the next frame, which puts the notice up; in
        // the background case it could otherwise still be pending.
        host.Prefs.WaitForWrites();
        host.Step();
        Assert.True(Shows(host, StoreNotice.WriteFailingText));

        host.Run(StoreNotice.ShowSeconds + 0.1f);
        Assert.False(Shows(host, StoreNotice.WriteFailingText));
        storage.failing = false;
        // After RetrySeconds the store tries again and now succeeds, so the failure below is a new
        // one and not the first still going on.
        host.Run((float)PreferenceStore.RetrySeconds);
        host.Prefs.WaitForWrites();
        Assert.Equal(StoreHealth.Saving, host.Prefs.Health);
        storage.failing = true;
        // A changed value gives the store something to write, so that it can fail again.
        host.Prefs.SetInt("Classic4Score", 8);
        host.Step();
        host.Prefs.WaitForWrites();

        Assert.Equal(StoreHealth.WriteFailing, host.Prefs.Health);
        Assert.False(Shows(host, StoreNotice.WriteFailingText));
    }

    [Fact]
    public void A_healthy_store_shows_nothing()
    {
        using var host = Launch(new MemoryPreferenceStorage(), "Classic4");
        host.Run(1f);

        Assert.DoesNotContain(Draw(host).Labels, l => l.Text is StoreNotice.LeftAloneText or StoreNotice.WriteFailingText);
    }

    [Fact]
    public void The_notice_takes_no_touches()
    {
        using var host = Launch(new TroubledStorage(leftAlone: true), "Classic4");
        var strip = host.Runtime.Find("Strip")!;
        var center = ((Quenmarl.Engine.UI.RectTransform)strip.transform).ScreenRect.center;
        // Asks what a touch at the strip's centre would hit, once with the notice up and once
        // after it has gone; equal answers mean the strip does not intercept it.
        var underShown = host.Runtime.Canvases.HitSelectable(center, out var hitShown);

        host.Run(StoreNotice.ShowSeconds + 0.1f);
        var underHidden = host.Runtime.Canvases.HitSelectable(center, out var hitHidden);

        Assert.Same(underHidden, underShown);
        Assert.Same(hitHidden, hitShown);
    }
}
