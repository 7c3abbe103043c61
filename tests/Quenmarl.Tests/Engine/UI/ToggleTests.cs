/*
 * Checks that a Toggle flips on taps, keeps its check mark in step, and obeys its ToggleGroup when
 * another toggle goes on, when the one that is on is tapped again, and when the group is built in
 * a batch or copied. Most group tests start from ThreeInAGroup, tap at the positions in Panel.At,
 * and compare the states with the messages in Panel.Heard. Those messages come from all three
 * toggles into one list, so the order of notifications across the group is tested too.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class ToggleTests
{
    /// <summary>
    /// Bundles one group scene for a test. The test that receives it disposes Host.
    /// </summary>
    private sealed class Panel
    {
        public required HeadlessHost Host;
        public required ToggleGroup Group;
        public required Toggle[] Toggles;
        public readonly List<string> Heard = new();
        /// <summary>
        /// Centres of the three toggles in window pixels. They must agree with the layout in
        /// ThreeInAGroup: the canvas centre 270 plus -170, 0 and 170 gives 100, 270 and 440.
        /// </summary>
        public static readonly Vector2[] At = [new(100, 480), new(270, 480), new(440, 480)];
    }

    // Three toggles side by side in one group, each with a check mark, on a canvas the size of the screen.
    private static Panel ThreeInAGroup(bool allowSwitchOff = false)
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var groupGo = Ui.Rect("Rotation", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 200)).gameObject;
        var group = groupGo.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        string[] names = ["Portrait", "Landscape", "Autorotation"];
        // Made before the toggles because the listeners below write to panel.Heard. It shares the
        // toggles array, which the loop then fills.
        var panel = new Panel { Host = host, Group = group, Toggles = toggles };
        for (int i = 0; i < 3; i++)
        {
            var rect = Ui.Rect(names[i], groupGo.transform, new Vector2(0.5f, 0.5f), new Vector2(-170 + 170 * i, 0), new Vector2(150, 150));
            rect.gameObject.AddComponent<Image>();
            var mark = Ui.Rect("Mark", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)).gameObject.AddComponent<Image>();
            // The mark covers the middle of its toggle, exactly where the tests tap. Without
            // raycasts it leaves those hits to the toggle's own image.
            mark.raycastTarget = false;
            var t = rect.gameObject.AddComponent<Toggle>();
            t.graphic = mark;
            t.group = group;
            // A copy for each pass of the loop: the listener runs later, and a captured i would by
            // then be 3, past the end of names.
            string name = names[i];
            t.onValueChanged.AddListener(on => panel.Heard.Add($"{name} {(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        host.Step();
        return panel;
    }

    private static bool[] States(Panel p) => [p.Toggles[0].isOn, p.Toggles[1].isOn, p.Toggles[2].isOn];

    /// <summary>
    /// The first tap switches on, the second off, and the third comes when the toggle is not
    /// interactable, so it changes nothing and heard stays at two entries.
    /// </summary>
    [Fact]
    public void A_tap_flips_a_toggle_alone_and_its_mark_follows()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        var rect = Ui.Rect("Mute", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        rect.gameObject.AddComponent<Image>();
        var mark = Ui.Rect("Mark", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)).gameObject.AddComponent<Image>();
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        host.Step();
        var markBefore = mark.enabled;

        host.Tap(new Vector2(270, 480));
        var markOn = mark.enabled;
        host.Tap(new Vector2(270, 480));
        toggle.interactable = false;
        host.Tap(new Vector2(270, 480));

        Assert.Equal([false, true, false], [markBefore, markOn, mark.enabled]);
        Assert.Equal([true, false], heard);
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Heard pins the order: the old toggle reports off before the new one reports on. The marks
    /// and FirstToggleOn must agree with the states afterwards.
    /// </summary>
    [Fact]
    public void Switching_one_on_in_a_group_switches_the_one_on_off_first()
    {
        var p = ThreeInAGroup();
        using var _ = p.Host;

        p.Host.Tap(Panel.At[0]);
        p.Host.Tap(Panel.At[1]);

        Assert.Equal(["Portrait on", "Portrait off", "Landscape on"], p.Heard);
        Assert.Equal([false, true, false], States(p));
        Assert.Equal([false, true, false], p.Toggles.Select(t => t.graphic!.enabled));
        Assert.Same(p.Toggles[1], p.Group.FirstToggleOn());
    }

    /// <summary>
    /// With allowSwitchOff false the second tap leaves Landscape on and notifies nobody; with true
    /// it goes off, is heard once, and leaves the group with no toggle on.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, "Landscape off")]
    public void Tapping_the_toggle_that_is_on_switches_it_off_only_where_the_group_allows(bool allowSwitchOff, bool stillOn, string heard)
    {
        var p = ThreeInAGroup(allowSwitchOff);
        using var _ = p.Host;
        p.Host.Tap(Panel.At[1]);
        // Drops the "Landscape on" of the first tap, so that only the second tap is judged.
        p.Heard.Clear();

        p.Host.Tap(Panel.At[1]);

        Assert.Equal(stillOn, p.Toggles[1].isOn);
        Assert.Equal(heard == "" ? [] : [heard], p.Heard);
        Assert.Equal(stillOn, p.Group.AnyTogglesOn());
    }

    /// <summary>
    /// The silence covers the whole group: Portrait goes off because Autorotation goes on, and
    /// neither reports it, yet the states and marks of both change.
    /// </summary>
    [Fact]
    public void Showing_a_stored_choice_without_notifying_calls_no_listener_in_the_group()
    {
        var p = ThreeInAGroup();
        using var _ = p.Host;
        p.Host.Tap(Panel.At[0]);
        p.Heard.Clear();

        p.Toggles[2].SetIsOnWithoutNotify(true);

        Assert.Empty(p.Heard);
        Assert.Equal([false, false, true], States(p));
        Assert.Equal([false, false, true], p.Toggles.Select(t => t.graphic!.enabled));
    }

    /// <summary>
    /// Both toggles are switched on before they have a group, so each reports true once. The group
    /// then has two that are on and must settle on the last, without a false reaching the listener
    /// for the first.
    /// </summary>
    [Fact]
    public void Toggles_built_on_keep_only_the_last_one_quietly()
    {
        using var host = new HeadlessHost();
        var heard = new List<bool>();
        host.Runtime.BeginBatch();
        var group = new GameObject("Group", ui: true).AddComponent<ToggleGroup>();
        var toggles = new Toggle[2];
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject($"T{i}", ui: true);
            go.transform.SetParent(group.transform, false);
            toggles[i] = go.AddComponent<Toggle>();
            toggles[i].onValueChanged.AddListener(heard.Add);
            toggles[i].isOn = true;
            toggles[i].group = group;
        }
        host.Runtime.EndBatch();

        Assert.Equal([false, true], [toggles[0].isOn, toggles[1].isOn]);
        Assert.Equal([true, true], heard);
    }

    /// <summary>
    /// Portrait is on when the group is copied. Switching on the copy's third toggle must clear
    /// only the copy's first; were the copies still tied to the source group, the source's Portrait
    /// would be at risk, which the last assertion checks.
    /// </summary>
    [Fact]
    public void A_copied_group_keeps_its_own_toggles()
    {
        var p = ThreeInAGroup();
        using var _ = p.Host;
        p.Host.Tap(Panel.At[0]);

        var copy = GameObject.Instantiate(p.Group.gameObject, p.Group.transform.parent);
        var copyGroup = copy.GetComponent<ToggleGroup>()!;
        var copyToggles = new List<Toggle>();
        copy.GetComponentsInChildren(copyToggles);
        copyToggles[2].isOn = true;

        Assert.Equal(3, copyGroup.Toggles.Count);
        // Being three in number is not enough: each listed toggle must also sit under the copy and
        // not under the source group.
        Assert.All(copyGroup.Toggles, t => Assert.Same(copy, t.transform.parent!.gameObject));
        Assert.Equal([false, false, true], copyToggles.Select(t => t.isOn));
        Assert.Equal([true, false, false], States(p));
    }
}
