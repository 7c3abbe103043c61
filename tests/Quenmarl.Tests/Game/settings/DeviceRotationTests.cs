/*
 * Checks the orientation settings: DeviceRotation shows the stored choice on three toggles, and
 * stores and applies a new one when a toggle is switched on. Panel builds the hidden panel with
 * its toggles wired to the handlers, seeds the preference, and records each orientation requested
 * from the screen. A test opens the panel, taps toggles, and compares the toggles that are on, the
 * stored text and the recorded requests.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.settings;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.settings;

public class DeviceRotationTests
{
    /// <summary>A settings panel, hidden until opened, with the three toggles in one exclusive group.</summary>
    private sealed class Panel : IDisposable
    {
        public HeadlessHost Host { get; }
        public GameObject Root { get; private set; } = null!;
        public DeviceRotation Rotation { get; private set; } = null!;
        public readonly Dictionary<string, Toggle> Toggles = new();
        public readonly List<ScreenOrientation> Requested = new();

        /// <summary>
        /// A null leaves the key out of the store, which differs from storing an empty text.
        /// </summary>
        public Panel(string? stored)
        {
            Host = TestScene.Open(() =>
            {
                var canvas = new GameObject("Canvas", ui: true);
                canvas.AddComponent<Canvas>();
                Root = new GameObject("Orientation", ui: true);
                Root.transform.SetParent(canvas.transform, worldPositionStays: false);
                Rotation = Root.AddComponent<DeviceRotation>();
                var group = Root.AddComponent<ToggleGroup>();
                int i = 0;
                // The toggle names equal the stored texts, so On() can be compared directly with
                // the preference.
                foreach (var (name, handler) in new (string, Action<bool>)[] { ("Portrait", Rotation.ChangedPortrait), ("Landscape", Rotation.ChangedLandscape), ("Autorotation", Rotation.ChangedAutorotation) })
                {
                    var go = new GameObject(name, ui: true);
                    // Centres lie at x = -300, 0 and 300 with a width of 200, so a tap at one
                    // centre cannot hit a neighbour.
                    go.transform.SetParent(Root.transform, worldPositionStays: false);
                    ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-300 + 300 * i++, 0), new Vector2(200, 100));
                    // The image gives the tap something to hit; the toggle itself draws nothing.
                    go.AddComponent<Image>().raycastTarget = true;
                    var t = go.AddComponent<Toggle>();
                    t.group = group;
                    t.onValueChanged.AddListener(handler);
                    Toggles[name] = t;
                }
                Root.SetActive(false);
            }, seed: p => { if (stored is not null) p.SetString(DeviceRotation.Key, stored); });
            // Attached before the first step, so requests made in any frame are recorded.
            Host.Runtime.Screen.OrientationRequested += Requested.Add;
            Host.Step();
        }

        public void Open()
        {
            Root.SetActive(true);
            Host.Step();
        }

        public void Tap(string name) => Host.Tap(((RectTransform)Toggles[name].transform).ScreenRect.center);

        /// <summary>
        /// Gives an empty text when no toggle is on, and would list several names if the group
        /// failed to keep them exclusive.
        /// </summary>
        public string On() => string.Join(",", Toggles.Where(t => t.Value.isOn).Select(t => t.Key));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Matching is case-sensitive: "landscape" switches no toggle on, and its text stays in the
    /// store unchanged.
    /// </summary>
    [Theory]
    [InlineData("Landscape", "Landscape")]
    [InlineData("Portrait", "Portrait")]
    [InlineData("Autorotation", "Autorotation")]
    [InlineData("landscape", "")]
    [InlineData(null, "")]
    public void Opening_the_panel_shows_the_stored_choice_without_applying_it(string? stored, string on)
    {
        using var p = new Panel(stored);
        p.Open();
        Assert.Equal(on, p.On());
        // Setting a toggle to show the stored choice must not run the handlers as a tap does, or
        // opening the panel would request an orientation.
        Assert.Empty(p.Requested);
        Assert.Equal(stored ?? "", p.Host.Prefs.GetString(DeviceRotation.Key));
    }

    [Fact]
    public void Reopening_after_a_choice_shows_it_again_quietly()
    {
        using var p = new Panel("Autorotation");
        p.Open();
        p.Tap("Portrait");
        p.Root.SetActive(false);
        p.Open();
        Assert.Equal("Portrait", p.On());
        // The single request comes from the tap; reopening adds none.
        Assert.Equal([ScreenOrientation.Portrait], p.Requested);
    }

    [Theory]
    [InlineData("Portrait", ScreenOrientation.Portrait)]
    [InlineData("Landscape", ScreenOrientation.LandscapeLeft)]
    [InlineData("Autorotation", ScreenOrientation.AutoRotation)]
    public void Switching_a_toggle_on_stores_and_applies_its_choice_and_the_one_switched_off_does_nothing(string choice, ScreenOrientation applied)
    {
        // Starting from another choice makes the tap a real change, and the group then switches
        // the old toggle off. Its handler also runs, with false, and must not overwrite the new
        // choice.
        string other = choice == "Portrait" ? "Landscape" : "Portrait";
        using var p = new Panel(other);
        p.Open();
        p.Tap(choice);
        Assert.Equal(choice, p.On());
        Assert.Equal(choice, p.Host.Prefs.GetString(DeviceRotation.Key));
        Assert.Equal([applied], p.Requested);
        Assert.Equal(applied, p.Host.Runtime.Screen.orientation);
    }

    [Fact]
    public void A_handler_told_off_writes_and_applies_nothing()
    {
        using var p = new Panel("Landscape");
        // False is what a toggle passes on being switched off. The handlers are called directly
        // here, with the panel still hidden.
        p.Rotation.ChangedPortrait(false);
        p.Rotation.ChangedLandscape(false);
        p.Rotation.ChangedAutorotation(false);
        Assert.Empty(p.Requested);
        Assert.Equal("Landscape", p.Host.Prefs.GetString(DeviceRotation.Key));
    }
}
