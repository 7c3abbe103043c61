/*
 * Checks how menu, card and logo elements make their entrance: the delay, the tweens, the sound
 * and the clips that follow. Manager's actionStart selects the long entrance of the first menu or
 * the quick one of later menus, and Host sets it before components are added. The helpers build an
 * element in its starting look and add components in a batch; the later tests launch whole scenes
 * and tap through them. Time advances in steps of 0.05 s, so the expected values are those of
 * particular frames.
 */
using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.core;
using Quenmarl.Game.effects;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Engine.UI;
using Quenmarl.Tests.Game.core;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Game.effects;

public class EntranceTests
{
    /// <summary>
    /// Coarse enough that the quick entrance of a tenth of a second is exactly two steps, with one
    /// halfway frame to look at.
    /// </summary>
    private const float Step = 0.05f;

    /// <param name="full">Whether the menu has not yet opened in this launch.</param>
    private static HeadlessHost Host(bool full)
    {
        var host = new HeadlessHost { StepSeconds = Step };
        // This must follow the host's construction, since the manager is reached through its
        // static Instance, and must come before an entrance begins and reads the flag.
        Manager.Instance!.actionStart = full;
        return host;
    }

    /// <summary>A picture as a scene gives it its starting look: half size, transparent, off the rest plane.</summary>
    private static Image Picture(string name = "Title")
    {
        var image = Ui.Rect(name, Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 0f);
        image.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        return image;
    }

    /// <summary>Adds <typeparamref name="T"/> in a batch, as scenes do, so its fields are set before it wakes.</summary>
    private static T Add<T>(GameObject go, Action<T> set) where T : Component, new()
    {
        go.Runtime!.BeginBatch();
        var c = go.AddComponent<T>();
        set(c);
        go.Runtime.EndBatch();
        return c;
    }

    /// <summary>
    /// The scale goes from 0 to 1 and the last key sets the clip's length, so a test chooses the
    /// length through seconds.
    /// </summary>
    private static AnimationClip Grow(string name, float seconds) =>
        new(name, new ClipTrack("", ClipProperty.Scale, new Keyframe(0f, 0f), new Keyframe(seconds, 1f)));

    private static ClipPlayer Clips(GameObject go, float enterSeconds, bool enabled = true)
    {
        go.Runtime!.BeginBatch();
        var clips = go.AddComponent<ClipPlayer>();
        clips.AddClip(Grow("Enter", enterSeconds));
        clips.AddClip(Grow(AnimSequence.ButtonAnim, 0.4f));
        clips.defaultClip = "Enter";
        // An enabled player must stay still until AnimSequence starts it. One that begins disabled
        // plays its default clip when it is switched on, which is how the ScaleToOne test sees it
        // start.
        clips.playAutomatically = !enabled;
        clips.enabled = enabled;
        go.Runtime.EndBatch();
        return clips;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void After_the_first_menu_a_punch_reaches_its_final_look_within_a_tenth_of_a_second_silently(float delay)
    {
        using var host = Host(full: false);
        // A working sound holder is present, so the silence checked at the end is the entrance's
        // doing and not for want of a source.
        TestScene.Sound();
        var image = Picture();
        Add<PunchMove>(image.gameObject, p => (p.delay, p.dumSound) = (delay, TestScene.Clip("dum")));

        host.Step();
        // After one step of two the fade is at half, while the scale has already covered most of
        // its way. The 5 s case gives the same values, so the delay plays no part here.
        Assert.InRange(image.color.a, 0.45f, 0.55f);
        Assert.InRange(image.transform.localScale.X, 0.95f, 0.999f);
        host.Step();

        Assert.Equal(1f, image.color.a);
        Assert.Equal(Vector3.One, image.transform.localScale);
        Assert.Equal(-1f, image.transform.localPosition.Z);
        // Only the alpha may change; the red, green and blue must come through the fade untouched.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.color);
        Assert.DoesNotContain(host.Audio.OneShots, s => s.Clip.name == "dum");
    }

    [Fact]
    public void On_the_first_menu_a_punch_waits_its_delay_then_pops_in_half_a_second_and_fades_in_one()
    {
        using var host = Host(full: true);
        var image = Picture();
        Add<PunchMove>(image.gameObject, p => p.delay = 0.5f);

        host.Run(0.45f);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(0.5f, image.transform.localScale.X);

        // Woken at 0.55 s; its tweens run from the next frame.
        host.Run(0.15f);
        // One frame of 0.05 s into a fade of 1 s gives an alpha of 0.05.
        Assert.InRange(image.color.a, 0.04f, 0.06f);
        float peak = 0f;
        // Nine more steps make ten, or 0.5 s: the pop has just ended, while the fade and the move
        // to z = -1 are halfway.
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            peak = MathF.Max(peak, image.transform.localScale.X);
        }
        Assert.True(peak > 1.02f, $"the elastic pop overshoots, peaked at {peak}");
        Assert.Equal(Vector3.One, image.transform.localScale);
        Assert.InRange(image.color.a, 0.45f, 0.55f);
        Assert.InRange(image.transform.localPosition.Z, -0.55f, -0.45f);

        host.Run(0.5f);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(-1f, image.transform.localPosition.Z);
    }

    [Fact]
    public void A_punch_on_a_group_fades_the_whole_element_in()
    {
        using var host = Host(full: false);
        var image = Picture();
        // The picture itself is made opaque, so the group's alpha is the one thing hiding it and
        // the one that has to be raised.
        image.color = image.color.WithAlpha(1f);
        var group = image.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Add<PunchMove>(image.gameObject, _ => { });
        host.Step(2);
        Assert.Equal(1f, group.alpha);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_entrance_sound_plays_at_twice_the_sound_setting_and_never_above_its_source(float stored, float scale)
    {
        using var host = Host(full: true);
        // The setting is stored before the sound holder and the entrance exist, so either may read
        // it at any point from its start.
        host.Prefs.SetFloat("Sound", stored);
        var sound = TestScene.Sound();
        // Half the device's scale, so a scale above 1 would be heard (the device caps only at full scale).
        sound.soundSource!.volume = 0.5f;
        var image = Picture();
        Add<PunchMove>(image.gameObject, p => (p.delay, p.dumSound) = (0.2f, TestScene.Clip("dum")));

        host.Run(0.2f);
        // The sound belongs to the end of the delay, so nothing may be heard while the element is
        // still waiting.
        Assert.Empty(host.Audio.OneShots);
        host.Run(0.1f);

        var played = host.Audio.OneShots.Where(s => s.Clip.name == "dum").Select(s => s.Volume).ToList();
        // The scale is twice the setting, held to 1, and then multiplied by the source's 0.5: a
        // setting of 0.25 gives 0.5 and is heard at 0.25, while 1 gives 1 and is heard at 0.5. At
        // 0 no one-shot is played at all, not even a silent one.
        Assert.Equal(scale > 0f ? [0.5f * scale] : [], played);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0.5f)]
    public void A_sequence_starts_its_default_clip_after_its_delay_or_a_quarter_of_it(bool full, float wait)
    {
        using var host = Host(full);
        var go = new GameObject("Card", ui: true);
        var clips = Clips(go, 1f);
        var sequence = Add<AnimSequence>(go, s => s.delay = 2f);

        host.Step();
        // The delay is 2 s: the long entrance waits all of it, the quick one 2 / 4 = 0.5 s. The
        // checks stand 0.1 s before that moment and 0.05 s after it.
        host.Run(wait - 0.1f);
        Assert.False(clips.isPlaying);
        // thisAnim stays null until the delay is over, so it also tells whether the sequence has
        // begun.
        Assert.Null(sequence.thisAnim);
        host.Run(0.15f);
        Assert.Equal("Enter", clips.playingClip);
        Assert.Same(clips, sequence.thisAnim);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 1f)]
    public void With_the_flag_the_button_clip_is_queued_a_second_after_the_clip_and_follows_it(float enterSeconds, float buttonAnimAt)
    {
        using var host = Host(full: true);
        var go = new GameObject("Card", ui: true);
        var clips = Clips(go, enterSeconds);
        go.Runtime!.BeginBatch();
        var animator = go.AddComponent<Animator>();
        // The animator starts switched off so that the moment the sequence enables it can be seen.
        animator.enabled = false;
        go.Runtime.EndBatch();
        Add<AnimSequence>(go, s => (s.delay, s.buttonAnimFlag) = (0.2f, true));

        host.Step();
        host.Run(0.2f);
        Assert.Equal("Enter", clips.playingClip);
        // The button clip starts at the later of two moments, the end of the first clip and 1 s
        // after its start: a 1.5 s clip puts it at 1.5 s, a 0.5 s clip at 1 s.
        host.Run(buttonAnimAt - 0.1f);
        Assert.NotEqual(AnimSequence.ButtonAnim, clips.playingClip);
        // The animator is enabled at the 1 s mark and not when the button clip starts. This check
        // falls at 1.4 s in one case, past the mark, and at 0.9 s in the other, before it.
        Assert.Equal(buttonAnimAt > 1f, animator.enabled);
        host.Run(0.15f);
        Assert.Equal(AnimSequence.ButtonAnim, clips.playingClip);
        Assert.True(animator.enabled);
    }

    [Fact]
    public void Without_the_flag_the_button_clip_never_plays()
    {
        using var host = Host(full: true);
        var go = new GameObject("Card", ui: true);
        var clips = Clips(go, 0.5f);
        Add<AnimSequence>(go, s => s.delay = 0.2f);
        var seen = new HashSet<string?>();
        // A hundred steps are 5 s, far beyond the 0.2 s delay, the 0.5 s clip and the 1 s after
        // which a button clip would be queued.
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            seen.Add(clips.playingClip);
        }
        // The null comes from the frames in which no clip is playing.
        Assert.Equal(new HashSet<string?> { null, "Enter" }, seen);
    }

    [Fact]
    public void A_picture_pops_in_from_three_times_its_size_fades_in_and_starts_drifting_in_the_same_frame()
    {
        using var host = Host(full: false);
        var image = Picture("Decoration");
        image.transform.localScale = Vector3.One;
        var zibo = Add<FOR_ZIBO>(image.gameObject, z => (z.delay, z.random) = (0.5f, new Random(7)));

        host.Run(0.45f);
        // The delay is kept in full although this is not the first menu; a quarter of it would
        // have ended at 0.125 s.
        Assert.Null(zibo.thisSprite);
        while (zibo.thisSprite is null) host.Step();
        // In the frame in which it wakes, the picture is set to its starting look; the tweens and
        // the colour drift move it from the next frame on.
        Assert.Equal(new Vector3(3f), image.transform.localScale);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(Color.white, image.crossFadeColor);
        Assert.Same(image.transform, zibo.thisRect);

        host.Step();
        Assert.True(image.transform.localScale.X < 3f && image.color.a > 0f && image.crossFadeColor != Color.white);
        float lowest = float.MaxValue;
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, image.transform.localScale.X);
        }
        // The scale comes down from 3 to 1, so an elastic overshoot shows as a value below 1, not
        // above it.
        Assert.True(lowest < 0.98f, $"the elastic pop overshoots below its size, lowest {lowest}");
        Assert.Equal(new Vector3(1f), image.transform.localScale);
        // The drift tints crossFadeColor, so the picture's own colour can still be compared
        // exactly while the drift goes on.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.color);
    }

    [Fact]
    public void A_delayed_text_switches_its_letter_animation_on_after_its_delay()
    {
        using var host = Host(full: true);
        var text = Ui.Rect("Title", Ui.Canvas().transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        text.text = "Quenmarl";
        var letters = Add<LetterAnimation>(text.gameObject, l => (l.enabled, l.hiddenUntilEnabled) = (false, true));
        Add<EnableWithDelay>(text.gameObject, e => e.delay = 0.3f);

        // A wait that ends at 0.3 s takes effect in the following frame, so the letters are still
        // off here and on by 0.4 s.
        host.Run(0.3f);
        Assert.False(letters.enabled);
        host.Run(0.1f);
        Assert.True(letters.isPlaying);
    }

    [Fact]
    public void Scale_to_one_backs_up_grows_to_full_size_and_then_switches_on_the_clip_player()
    {
        using var host = Host(full: true);
        var go = new GameObject("Badge", ui: true);
        go.transform.localScale = new Vector3(0.2f);
        var clips = Clips(go, 1f, enabled: false);
        Add<ScaleToOne>(go, _ => { });

        host.Run(0.3f);
        Assert.True(go.transform.localScale.X < 0.2f, "an ease-in-back first backs away");
        // The growth is still running at 0.65 s and over by 0.8 s; the player must not start
        // earlier, because its clip drives the scale as well.
        host.Run(0.35f);
        Assert.False(clips.enabled);
        host.Run(0.15f);
        Assert.True(clips.enabled);
        Assert.Equal("Enter", clips.playingClip);
    }

    [Fact]
    public void Extra_tweens_slide_the_world_x_to_the_distance_in_a_second_at_an_even_pace()
    {
        using var host = Host(full: true);
        var parent = new GameObject("Row");
        parent.transform.localPosition = new Vector3(10f, 2f, 0f);
        var go = new GameObject("Tile");
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        Add<ExtraTweens>(go, e => e.distance = -5f);

        host.Run(0.5f);
        // The tile starts at world x 10, taken from its parent, and ends at -5, so halfway is 10 -
        // 7.5 = 2.5. One frame moves it by 0.75, so the margin of 0.1 allows no frame more or
        // less.
        Assert.InRange(go.transform.position.X, 2.4f, 2.6f);
        host.Run(0.55f);
        Assert.Equal(new Vector3(-5f, 2f, 0f), go.transform.position);
        // The distance is a world position: under a parent at x 10, world -5 is local -15.
        Assert.Equal(-15f, go.transform.localPosition.X);
    }

    [Fact]
    public void An_entrance_plays_once_hiding_and_showing_its_object_again_replays_nothing()
    {
        using var host = Host(full: false);
        var image = Picture();
        Add<PunchMove>(image.gameObject, _ => { });
        var clips = Clips(image.gameObject, 0.3f);
        Add<AnimSequence>(image.gameObject, s => s.delay = 0.2f);
        host.Run(1f);
        Assert.False(clips.isPlaying);

        image.gameObject.SetActive(false);
        host.Step();
        // The finished look is spoiled while the object is hidden, so a replay would show by
        // bringing the scale back to 1.
        image.transform.localScale = new Vector3(0.5f);
        image.gameObject.SetActive(true);
        host.Run(1f);
        Assert.Equal(0.5f, image.transform.localScale.X);
        Assert.False(clips.isPlaying);
    }

    [Fact]
    public void An_entrance_hidden_before_it_began_plays_when_its_object_is_shown_again()
    {
        using var host = Host(full: true);
        var image = Picture();
        Add<PunchMove>(image.gameObject, p => p.delay = 1f);
        var clips = Clips(image.gameObject, 0.3f);
        Add<AnimSequence>(image.gameObject, s => s.delay = 1f);
        host.Run(0.5f);
        image.gameObject.SetActive(false);
        // The delay of 1 s runs out while the object is hidden, and nothing may have begun by
        // then.
        host.Run(1.5f);
        Assert.Equal(0f, image.color.a);

        image.gameObject.SetActive(true);
        // The clip starts inside SetActive, before the host takes another step.
        Assert.Equal("Enter", clips.playingClip);
        host.Run(0.1f);
        // The fade is complete after 0.1 s although the flag asked for the long entrance, whose
        // fade takes 1 s: an entrance shown late takes the quick form.
        Assert.Equal(1f, image.color.a);
        Assert.Equal(Vector3.One, image.transform.localScale);
    }

    [Fact]
    public void The_first_menu_of_a_launch_makes_its_long_entrance_and_the_next_menu_its_quick_one()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.RunUntil(MenuSceneBuilder.Name);
        const string subtitle = "Canvas/UIServer/Header/Subtitle";
        var first = l.Find(subtitle).GetComponent<CanvasGroup>()!;

        l.Host.Run(0.3f);
        // The flag is cleared soon after the menu opens, while the subtitle is still waiting, so
        // entrances already begun must not depend on reading it again.
        Assert.False(Manager.Instance!.actionStart);
        Assert.Equal(0f, first.alpha);
        l.Host.Run(2f);
        Assert.Equal(1f, first.alpha);
        Assert.Single(l.Host.Audio.OneShots, s => s.Clip == SoundBank.Entrance);

        l.Host.Runtime.Scenes.LoadScene(MenuSceneBuilder.Name);
        l.Host.Step();
        var second = l.Find(subtitle).GetComponent<CanvasGroup>()!;
        // Loading the scene again builds new objects, so a reference kept from the first menu
        // would still show the old, finished entrance.
        Assert.NotSame(first, second);
        l.Host.Run(0.15f);
        Assert.Equal(1f, second.alpha);
        Assert.Equal(Vector3.One, second.transform.localScale);
        // OneShots gathers sounds over the whole launch, so still finding a single one means the
        // second menu came in silently.
        Assert.Single(l.Host.Audio.OneShots, s => s.Clip == SoundBank.Entrance);
    }

    [Fact]
    public void The_menu_a_board_returns_to_makes_the_quick_entrance()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name, seed: p => p.SetInt("ClassicHelp", 1));
        l.RunUntil(MenuSceneBuilder.Name);
        // The first entrance, with its sound, is over before the first tap, so the final count can
        // be laid to the two menus and not to timing.
        l.Host.Run(2.5f);
        l.Tap("Canvas/UIServer/ThemesPanel/Classic");
        l.Host.Run(0.3f);
        l.Tap("Canvas/UIServer/SizesClassic/Dialog/Classic4");
        l.RunUntil("Classic4", seconds: 2f);
        l.Host.Run(0.5f);
        l.Tap("Canvas/UIServer/Game/Pause");
        l.Host.Run(0.6f);
        l.Tap("Canvas/UIServer/PausePanel/Card/Home");
        l.RunUntil(MenuSceneBuilder.Name, seconds: 2f);
        l.Host.Step();

        var subtitle = l.Find("Canvas/UIServer/Header/Subtitle").GetComponent<CanvasGroup>()!;
        l.Host.Run(0.15f);
        Assert.Equal(1f, subtitle.alpha);
        Assert.Equal(Vector3.One, subtitle.transform.localScale);
        // Two menus have opened in this launch, yet the sound was played for the first alone.
        Assert.Single(l.Host.Audio.OneShots, s => s.Clip == SoundBank.Entrance);
    }

    [Fact]
    public void A_theme_card_takes_a_click_while_it_is_still_coming_in()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.RunUntil(MenuSceneBuilder.Name);
        l.Host.Step(3);
        var card = l.Find("Canvas/UIServer/ThemesPanel/Egg");
        // Confirms that the card is still small and partly transparent; otherwise the tap would
        // prove nothing about clicks during the entrance.
        Assert.True(card.transform.localScale.X < 1f && card.GetComponent<CanvasGroup>()!.alpha < 1f);

        l.Tap("Canvas/UIServer/ThemesPanel/Egg");
        l.Host.Step();
        Assert.Equal(MenuSceneBuilder.SizesPage(Theme.Egg), UIServer.main!.currentPage);
    }

    [Fact]
    public void The_logo_lands_every_tile_in_its_row_and_both_sparks_beside_the_name()
    {
        using var l = new LaunchFixture();
        Assert.Equal(LogoSceneBuilder.Name, l.Scene);
        var last = (RectTransform)l.Find("Canvas/Logo/Tile3").transform;
        // The tile's resting place is 315, so a start beyond 600 shows that it has a way to
        // travel.
        Assert.True(last.anchoredPosition.X > 600f, "the last tile starts off to the right");
        l.Host.Run(1.9f);

        var row = Enumerable.Range(0, 4).Select(k => ((RectTransform)l.Find($"Canvas/Logo/Tile{k}").transform).anchoredPosition.X).ToArray();
        // The four tiles stand 210 units apart and centred on 0: -315 + 210k for k from 0 to 3.
        // The values are compared exactly, so the slides must end on their targets.
        Assert.Equal([-315f, -105f, 105f, 315f], row);
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(1f, l.Find($"Canvas/Logo/Tile{k}").GetComponent<CanvasGroup>()!.alpha));
        foreach (var spark in new[] { "SparkLeft", "SparkRight" })
        {
            var image = l.Find("Canvas/Logo/" + spark).GetComponent<Image>()!;
            Assert.Equal(1f, image.color.a);
            Assert.Equal(Vector3.One, image.transform.localScale);
        }
    }
}
