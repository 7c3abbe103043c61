/*
 * Checks what FirstScript does at start-up: it fills in missing preferences, keeps those present,
 * applies the stored volumes and orientation, and sets Manager's actionStart flag. FirstRun seeds
 * a store, opens a scene with sound and the script, and steps one frame, after which the results
 * can be read. Tests that need another store or scene build their own host.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using Quenmarl.Game.core;
using Quenmarl.Game.settings;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.settings;

public class FirstScriptTests
{
    /// <summary>
    /// The seed is in place before the script runs, and the caller must dispose the returned host.
    /// </summary>
    private static HeadlessHost FirstRun(Action<PreferenceStore>? seed = null)
    {
        var host = TestScene.Open(static () =>
        {
            TestScene.Sound();
            new GameObject("FirstScript").AddComponent<FirstScript>();
        }, seed);
        host.Step();
        return host;
    }

    [Fact]
    public void An_empty_store_gets_all_68_keys_with_their_defaults()
    {
        using var host = FirstRun();
        var v = host.Prefs.Values;
        // The total is 3 general keys plus 5 themes of 13: one Help key and, for each of 3 sizes,
        // a board and three numbers. So 3 + 5 * 13 = 68.
        Assert.Equal(68, v.Count);
        Assert.Equal(PrefValue.OfFloat(1f), v["Sound"]);
        Assert.Equal(PrefValue.OfFloat(1f), v["Music"]);
        Assert.Equal(PrefValue.OfText("Autorotation"), v["DeviceOrientation"]);
        foreach (var theme in new[] { "Slate", "Classic", "Egg", "Flower", "Chicken" })
        {
            Assert.Equal(PrefValue.OfInt(0), v[theme + "Help"]);
            foreach (var size in new[] { "4", "5", "6" })
            {
                // The start texts are compared character for character, including the space after
                // the semicolon for Chicken. The first two tiles lie 1.5 apart for Egg, 1.6 for
                // Chicken and 1 for the rest.
                string start = theme switch
                {
                    "Egg" => "-2.25,-2.25,0;-0.75,-2.25,0",
                    "Chicken" => "-2.4,-2.4,0; -0.8,-2.4,0",
                    _ => "-1.5,-1.5,0;-0.5,-1.5,0",
                };
                Assert.Equal(PrefValue.OfText(start), v[theme + size]);
                foreach (var suffix in new[] { "Score", "HighScore", "Max" })
                    Assert.Equal(PrefValue.OfInt(0), v[theme + size + suffix]);
            }
        }
        // The writes reach the storage by the end of the frame.
        Assert.Equal(68, ((MemoryPreferenceStorage)host.Storage).Saved.Count);
    }

    [Fact]
    public void Present_keys_keep_their_values_and_set_the_volumes()
    {
        using var host = FirstRun(p =>
        {
            // A stored 0 must count as present; taking it for a missing value would turn the sound
            // back on at 1.
            p.SetFloat("Sound", 0f);
            p.SetFloat("Music", 0.35f);
            p.SetInt("Egg6HighScore", 4096);
            p.SetString("Classic4", "0.5,0.5,3;");
            p.SetInt("SlateHelp", 1);
        });
        var prefs = host.Prefs;
        Assert.Equal(0f, prefs.GetFloat("Sound"));
        Assert.Equal(0.35f, prefs.GetFloat("Music"));
        Assert.Equal(4096, prefs.GetInt("Egg6HighScore"));
        Assert.Equal("0.5,0.5,3;", prefs.GetString("Classic4"));
        Assert.Equal(1, prefs.GetInt("SlateHelp"));
        // Five keys were seeded, so the script added the other 63.
        Assert.Equal(68, prefs.Values.Count);
        Assert.Equal(0f, SoundManager.instance!.soundSource!.volume);
        Assert.Equal(0.35f, SoundManager.instance.musicSource!.volume);
    }

    [Fact]
    public void A_store_missing_one_board_key_gets_that_key_only()
    {
        Dictionary<string, PrefValue> before;
        // Copied because the host that owns these values is disposed at the end of this statement.
        using (var complete = FirstRun()) before = new Dictionary<string, PrefValue>(complete.Prefs.Values);
        var seeded = new Dictionary<string, PrefValue>(before);
        seeded.Remove("Classic5");
        // Differs from the default of 0, so a script that rewrote the whole store would be caught
        // by the comparison at the end.
        seeded["Classic4HighScore"] = PrefValue.OfInt(777);
        var storage = new MemoryPreferenceStorage();
        storage.Save(seeded);

        using var host = new HeadlessHost(storage);
        // This scene holds just the script, so it also has to get through its start without any
        // sound objects.
        host.Runtime.Scenes.Register("First", static () => new GameObject("FirstScript").AddComponent<FirstScript>());
        host.Runtime.Scenes.LoadImmediately("First");
        host.Step();
        seeded["Classic5"] = PrefValue.OfText(BoardKeys.CommonStart);
        Assert.Equal(seeded, host.Prefs.Values);
    }

    /// <summary>
    /// Empty, wrongly cased and missing settings all fall back to AutoRotation. Just the missing
    /// one is written to the store; the other texts stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Landscape", ScreenOrientation.LandscapeLeft)]
    [InlineData("Portrait", ScreenOrientation.Portrait)]
    [InlineData("Autorotation", ScreenOrientation.AutoRotation)]
    [InlineData("", ScreenOrientation.AutoRotation)]
    [InlineData("landscape", ScreenOrientation.AutoRotation)]
    [InlineData(null, ScreenOrientation.AutoRotation)]
    public void The_stored_orientation_is_applied_to_the_screen(string? setting, ScreenOrientation expected)
    {
        var requested = new List<ScreenOrientation>();
        using var host = FirstRun(p =>
        {
            if (setting is not null) p.SetString("DeviceOrientation", setting);
            // Subscribing inside the seed comes early enough to catch the request made when the
            // script starts.
            GameRuntime.Current.Screen.OrientationRequested += requested.Add;
        });
        Assert.Equal([expected], requested);
        Assert.Equal(setting ?? "Autorotation", host.Prefs.GetString("DeviceOrientation"));
    }

    [Fact]
    public void The_first_run_turns_the_full_menu_entrances_back_on()
    {
        using var host = TestScene.Open(static () => new GameObject("FirstScript").AddComponent<FirstScript>());
        // Cleared after the scene opens but before the first frame, so the true seen afterwards
        // must come from that frame.
        Manager.Instance!.actionStart = false;
        host.Step();
        Assert.True(Manager.Instance!.actionStart);
    }
}
