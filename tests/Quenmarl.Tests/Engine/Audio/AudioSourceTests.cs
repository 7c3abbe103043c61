/*
 * Checks what AudioSource passes to the audio device, using the records that the headless host
 * keeps of one-shots and started clips. The tests set volume, clip and flags, trigger playback
 * directly or through a batch and a few steps, and compare the recorded volume and loop flag. Both
 * clips hold silent samples, since only their identity and length matter.
 */
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Click = new("click", new short[4410], 44100);
    private static readonly AudioClip Music = new("music", new short[44100], 44100);

    /// <summary>
    /// The product is limited to 0..1: 0.5 * 3 = 1.5 plays at 1, and 0.5 * -1 plays nothing. NaN
    /// counts as silence, positive infinity as full scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.4f, 2f, 0.8f)]
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.5f, float.NaN, 0f)]
    [InlineData(0.5f, float.PositiveInfinity, 1f)]
    public void A_one_shot_plays_at_the_source_volume_times_its_scale_up_to_full_scale_and_silence_plays_nothing(float volume, float scale, float played)
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.volume = volume;

        source.PlayOneShot(Click, scale);

        // A silent one-shot must not reach the device at all, rather than arrive with volume 0.
        if (played == 0f) Assert.Empty(host.Audio.OneShots);
        else Assert.Equal([(Click, played)], host.Audio.OneShots);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_volume_out_of_range_or_no_number_reaches_the_device_held_to_silence_or_full_scale(float set, float heard)
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = Music;

        source.volume = set;
        source.Play();

        Assert.Equal(heard, source.volume);
        Assert.Equal([(Music, heard, false)], host.Audio.Started);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_its_clip_once_and_follows_its_volume()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        // Batching delays waking until clip, loop, playOnAwake and volume are all set.
        rt.BeginBatch();
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = Music;
        source.loop = true;
        source.playOnAwake = true;
        source.volume = 2f;
        rt.EndBatch();

        host.Step(3);

        // One entry after three steps shows that the clip is not started again on later frames;
        // the volume of 2 arrives as 1.
        Assert.Equal([(Music, 1f, true)], host.Audio.Started);
        Assert.True(source.isPlaying);
        // Changing the clip ends the playback of the old one, with no call to Stop.
        source.clip = Click;
        Assert.False(source.isPlaying);
        source.Stop();
        // 4410 samples at 44100 per second last 0.1 s.
        Assert.Equal(0.1f, Click.length, 5);
    }

    [Fact]
    public void Destroying_a_source_stops_its_sound()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = Music;
        source.Play();
        Assert.True(source.isPlaying);

        GameObject.Destroy(source.gameObject);
        host.Step();

        Assert.False(source.isPlaying);
    }
}
