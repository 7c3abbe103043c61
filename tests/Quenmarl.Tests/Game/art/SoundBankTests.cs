/*
 * Checks the synthesised sounds by measuring their 16-bit samples: the two music loops must be
 * calm and join end to start, and the two effects must be short, fade, and begin and end quietly.
 * The theories carry a sound's name as data and look the clip up from it, and Peak gives the
 * loudest sample for the level checks.
 */
using Quenmarl.Engine.Audio;
using Quenmarl.Game.art;

namespace Quenmarl.Tests.Game.art;

public class SoundBankTests
{
    public static TheoryData<string> Music => new("Board", "Menu");

    private static AudioClip Track(string name) => name == "Board" ? SoundBank.BoardMusic : SoundBank.MenuMusic;

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_is_a_calm_loop_of_20_to_30_seconds_that_never_clips(string name)
    {
        var clip = Track(name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.length, 20f, 30f);
        int peak = Peak(clip.Samples);
        Assert.InRange(peak, 32767 / 2, (int)(32767 * 0.81f));
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void The_loop_joins_itself_without_a_jump(string name)
    {
        var s = Track(name).Samples;
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        // Once sorted, the entry at 99/100 of the length is a step that about 99 in 100
        // neighbouring pairs do not exceed.
        Array.Sort(steps);
        int seam = Math.Abs(s[0] - s[^1]);
        // The step from the last sample back to the first is no bigger than the music's own everyday steps.
        Assert.True(seam <= steps[steps.Length * 99 / 100], $"seam step {seam}");
    }

    [Theory]
    [InlineData("Click", 0.04f, 0.08f)]
    [InlineData("Entrance", 0.3f, 0.5f)]
    public void A_sound_effect_is_short_and_starts_and_ends_in_silence(string name, float shortest, float longest)
    {
        var clip = name == "Click" ? SoundBank.Click : SoundBank.Entrance;
        var s = clip.Samples;
        Assert.InRange(clip.length, shortest, longest);
        // The upper bound is one below full scale, so an effect that touches 32767 fails as
        // clipped.
        Assert.InRange(Peak(s), 32767 / 4, 32766);
        Assert.True(Math.Abs((int)s[0]) < 330 && Math.Abs((int)s[^1]) < 330, $"{name} pops at an edge");
        Assert.True(Peak(s[..(s.Length / 3)]) > 2 * Peak(s[(s.Length * 2 / 3)..]), $"{name} does not fade");
    }

    [Fact]
    public void Every_synthesis_gives_the_same_samples()
    {
        Assert.Equal(SoundBank.BoardMusic.Samples, Tunes.Board());
        Assert.Equal(SoundBank.MenuMusic.Samples, Tunes.Menu());
        Assert.Equal(SoundBank.Click.Samples, Tunes.Click());
        Assert.Equal(SoundBank.Entrance.Samples, Tunes.Entrance());
        Assert.NotEqual(Tunes.Board()[..22050], Tunes.Menu()[..22050]);
    }

    private static int Peak(short[] s)
    {
        int peak = 0;
        // The widening to int matters: Math.Abs of the short -32768 would throw an overflow.
        foreach (short v in s) peak = Math.Max(peak, Math.Abs((int)v));
        return peak;
    }
}
