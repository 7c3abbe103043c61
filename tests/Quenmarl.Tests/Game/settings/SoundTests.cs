/*
 * Checks what SoundManager plays and what SetSounds shows, using a host whose Audio records
 * one-shot clicks and music starts instead of sounding them. A test opens its scene through
 * TestScene.Open, giving a scene builder and, where volumes matter, a callback that stores them as
 * preferences. SoundManager.instance is static state, so it is read only after a scene has been
 * opened. The slider and search tests leave the manager aside and work on small object trees made
 * with Child.
 */
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.settings;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.settings;

public class SoundTests
{
    /// <summary>
    /// Source volume and stored sound get the same number, so the heard level is its square: 0.5 *
    /// 0.5 = 0.25. At zero no one-shot is recorded at all, rather than one at volume 0, which is
    /// why the entry is only looked at when a play is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.5f, 1, 0.25f)]
    [InlineData(1f, 1, 1f)]
    public void The_click_plays_at_the_source_volume_times_the_stored_sound(float sound, int plays, float heard)
    {
        using var host = TestScene.Open(static () => TestScene.Sound(), p => p.SetFloat("Sound", sound));
        var manager = SoundManager.instance!;
        manager.soundSource!.volume = sound;
        manager.PlayButtonSound();
        Assert.Equal(plays, host.Audio.OneShots.Count);
        if (plays > 0) Assert.Equal((manager.buttonClip!, heard), host.Audio.OneShots[0]);
    }

    [Fact]
    public void The_click_reads_the_stored_sound_at_every_call()
    {
        using var host = TestScene.Open(static () => TestScene.Sound(), p => p.SetFloat("Sound", 1f));
        SoundManager.instance!.PlayButtonSound();
        // The preference changes between two clicks on the same manager, so a volume cached at
        // start-up would give 1 twice.
        host.Prefs.SetFloat("Sound", 0.3f);
        SoundManager.instance.PlayButtonSound();
        Assert.Equal([1f, 0.3f], host.Audio.OneShots.Select(o => o.Volume));
    }

    [Fact]
    public void The_same_track_plays_on_across_scenes_and_another_track_starts_from_the_beginning()
    {
        AudioClip boardTrack = TestScene.Clip("board"), menuTrack = TestScene.Clip("menu");
        AudioClip boardClick = TestScene.Clip("tock"), menuClick = TestScene.Clip("tick");
        void Scene(AudioClip track, AudioClip click)
        {
            var music = new GameObject("Music").AddComponent<MusicScript>();
            music.bgMusic = track;
            music.smallClip = click;
        }
        using var host = TestScene.Open(() => { TestScene.Sound(); Scene(boardTrack, boardClick); });
        var rt = host.Runtime;
        rt.Scenes.Register("Board2", () => Scene(boardTrack, boardClick));
        rt.Scenes.Register("Menu", () => Scene(menuTrack, menuClick));
        host.Step();
        var manager = SoundManager.instance!;

        rt.Scenes.LoadImmediately("Board2");
        host.Step();
        // Started still holds a single entry after the second scene: asking for the clip already
        // playing must not restart it, though the click sound is replaced.
        Assert.Equal([boardTrack], host.Audio.Started.Select(s => s.Clip));
        Assert.True(manager.musicSource!.isPlaying);
        Assert.Same(boardClick, manager.buttonClip);

        rt.Scenes.LoadImmediately("Menu");
        host.Step();
        Assert.Same(manager, SoundManager.instance);
        Assert.Equal([boardTrack, menuTrack], host.Audio.Started.Select(s => s.Clip));
        Assert.Same(menuTrack, manager.musicSource.clip);
        Assert.Same(menuClick, manager.buttonClip);
    }

    [Fact]
    public void Showing_the_settings_panel_shows_the_stored_volumes()
    {
        Slider sound = null!, music = null!;
        GameObject panel = null!;
        using var host = TestScene.Open(() =>
        {
            panel = new GameObject("Settings", ui: true);
            var row = new GameObject("Rows", ui: true);
            row.transform.SetParent(panel.transform, worldPositionStays: false);
            sound = Child("Sound", row).AddComponent<Slider>();
            music = Child("Music", panel).AddComponent<Slider>();
            // The sound slider is both inactive and one level deeper than the music slider, so
            // SetSounds has to find it through an inactive, nested object.
            sound.gameObject.SetActive(false);
            panel.AddComponent<SetSounds>();
            panel.SetActive(false);
        }, p =>
        {
            p.SetFloat("Sound", 0.2f);
            p.SetFloat("Music", 0.7f);
        });
        panel.SetActive(true);
        Assert.Equal((0.2f, 0.7f), (sound.value, music.value));

        panel.SetActive(false);
        host.Prefs.SetFloat("Sound", 0.9f);
        host.Prefs.SetFloat("Music", 0f);
        panel.SetActive(true);
        Assert.Equal((0.9f, 0f), (sound.value, music.value));
    }

    [Fact]
    public void The_descendant_search_takes_the_object_itself_then_the_first_match_depth_first_inactive_included()
    {
        using var host = TestScene.Open(static () => { });
        var root = new GameObject("Root");
        var branch = Child("Branch", root);
        var deep = Child("Sound", Child("Inner", branch));
        // This match is nearer the root but comes after Branch, so a breadth-first search would
        // wrongly return it instead of the deeper one.
        Child("Sound", root);
        branch.SetActive(false);
        Assert.Same(deep, SetSounds.FindInHierarchy(root, "Sound"));
        Assert.Same(root, SetSounds.FindInHierarchy(root, "Root"));
        Assert.Null(SetSounds.FindInHierarchy(root, "Music"));
    }

    private static GameObject Child(string name, GameObject parent)
    {
        // The child takes its kind of transform from its parent, so one helper serves both UI and
        // plain trees.
        var go = new GameObject(name, ui: parent.transform is RectTransform);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }
}
