/*
 * Checks the menu's Interactions component: its URL escaping, link buttons, volume sliders and
 * what it sets when the scene opens. Apart from the escaping theory, each test takes a launched
 * menu from Menu(), acts through taps or direct calls, and reads the outcome from the headless
 * host: opened urls, drawn labels, preferences or audio sources. Time moves only when a test steps
 * or runs the host, so two taps with no run between them fall at the same moment.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.core;
using Quenmarl.Game.scenes;
using Quenmarl.Game.settings;
using Quenmarl.Game.share;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.ui;

public class InteractionsTests
{
    /// <summary>
    /// Space gives %20 and plus gives %2b, so the two stay distinct; é is two bytes in UTF-8, hence
    /// two escapes. Letters, digits and - _ . ~ * ( ) pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2bc")]
    [InlineData("x/y?z", "x%2fy%3fz")]
    [InlineData("é", "%c3%a9")]
    [InlineData("thanks for your feedback...", "thanks%20for%20your%20feedback...")]
    [InlineData("@&;:<>=\"'\\!#%$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%22%27%5c%21%23%25%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    [InlineData("tab\there\n", "tab%09here%0a")]
    [InlineData("", "")]
    public void MyEscapeURL_escapes_utf8_bytes_in_lower_case_hex_and_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, Interactions.MyEscapeURL(text));

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, hence the using line at the
    /// start of each test.
    /// </summary>
    private static (LaunchFixture Launch, Interactions Menu) Menu()
    {
        var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        return (l, l.Find("Interactions").GetComponent<Interactions>()!);
    }

    [Fact]
    public void The_feedback_and_website_buttons_open_their_links_and_count_nothing()
    {
        var (l, _) = Menu();
        using var __ = l;
        l.Tap("Canvas/UIServer/Footer/Feedback");
        l.Tap("Canvas/UIServer/Footer/Website");
        // The mail body is expected already escaped, as in the fourth row of the escaping theory;
        // the address and website are read from the current settings.
        Assert.Equal(
            ["mailto:" + ServiceSettings.Current.FeedbackAddress + "?subject=Quenmarl&body=thanks%20for%20your%20feedback...", ServiceSettings.Current.Website],
            l.Host.Platform.OpenedUrls);
        Assert.Equal(0, Quenmarl.Game.ads.AdsScript.instance!.adValue);
    }

    [Theory]
    [InlineData("Canvas/UIServer/Footer/Feedback")]
    [InlineData("Canvas/UIServer/Footer/Website")]
    [InlineData("Canvas/UIServer/Header/Rate")]
    public void A_link_the_desktop_cannot_open_is_told_and_one_it_opens_is_not(string button)
    {
        var (l, _) = Menu();
        using var __ = l;
        l.Host.Run(1f);
        l.Tap(button);
        l.Host.Step();
        Assert.DoesNotContain(Labels(l), text => text == LinkOpening.CouldNotOpen);

        l.Host.Platform.Opens = false;
        // Without this wait the second tap would count as a repeat of the first and be dropped
        // before the platform could refuse it.
        l.Host.Run((float)LinkOpening.RepeatSeconds);
        l.Tap(button);
        l.Host.Step();
        Assert.Contains(LinkOpening.CouldNotOpen, Labels(l));
        // A refused link is recorded too, so both attempts are in the list.
        Assert.Equal(2, l.Host.Platform.OpenedUrls.Count);
    }

    [Theory]
    [InlineData("Canvas/UIServer/Footer/Feedback", 0)]
    [InlineData("Canvas/UIServer/Footer/Website", 0)]
    [InlineData("Canvas/UIServer/Header/Rate", 1)]
    public void A_double_click_on_a_link_button_opens_its_link_once_and_counts_once(string button, int counted)
    {
        var (l, _) = Menu();
        using var __ = l;
        l.Host.Run(1f);
        l.Tap(button);
        l.Tap(button);
        Assert.Single(l.Host.Platform.OpenedUrls);
        Assert.Equal(counted, Quenmarl.Game.ads.AdsScript.instance!.adValue);

        l.Host.Run((float)LinkOpening.RepeatSeconds);
        l.Tap(button);
        Assert.Equal(2, l.Host.Platform.OpenedUrls.Count);
    }

    /// <summary>
    /// Draws one frame into a fresh surface, so the texts are those on screen now, with nothing
    /// left from earlier frames.
    /// </summary>
    private static List<string> Labels(LaunchFixture l)
    {
        var surface = new RecordingSurface();
        l.Host.Render(surface);
        return surface.Labels.Select(label => label.Text).ToList();
    }

    [Fact]
    public void The_menu_takes_the_quick_entrances_its_music_and_its_click()
    {
        var (l, menu) = Menu();
        using var __ = l;
        Assert.False(Singleton<Manager>.Instance!.actionStart);
        // Compared by reference: the sound manager must hold the menu's own clips.
        Assert.Same(menu.bgMusic, SoundManager.instance!.musicSource!.clip);
        Assert.Same(menu.smallClip, SoundManager.instance.buttonClip);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    public void A_volume_slider_stores_and_applies_its_value(string key)
    {
        var (l, menu) = Menu();
        using var __ = l;
        // Calls the slider's handler directly; the value must reach both the preference under this
        // key and the volume of the matching source.
        if (key == "Music") menu.MusicValueChanged(0.35f);
        else menu.SoundValueChanged(0.35f);
        Assert.Equal(0.35f, l.Host.Prefs.GetFloat(key));
        var source = key == "Music" ? SoundManager.instance!.musicSource! : SoundManager.instance!.soundSource!;
        Assert.Equal(0.35f, source.volume);
    }
}
