/*
 * Checks how MenuNavigation moves the keyboard focus among a menu's elements, how the focused one
 * answers keys, and how the focus ring is drawn. BuildMenu makes the scene and returns it as a
 * Menu, Press and ShiftTab feed keys one frame at a time, and the tests read the focus by element
 * name or inspect the quads of a RecordingSurface. Keys take effect only in host.Step(), and the
 * ring appears only in host.Render(). Positions are given from the screen's centre with y upwards,
 * while recorded quads count y from the top.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

public class KeyboardFocusTests
{
    // On a 540 x 960 screen at scale 1: a 2 x 2 grid of buttons (made in scrambled order), a slider below them
    // and a toggle at the bottom, all on one menu.
    private sealed class Menu
    {
        public required HeadlessHost Host;
        /// <summary>
        /// BuildMenu fills this with null at first, since the component is added only after the
        /// elements exist; it is set before the menu is returned.
        /// </summary>
        public required MenuNavigation Navigation;
        public readonly Dictionary<string, Selectable> Items = new();
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Null when nothing has the focus, which the test without a live menu relies on.
        /// </summary>
        public string? Focused => Host.Runtime.Focus.current?.name;
        /// <summary>
        /// The keys here and in Toggle must match the names BuildMenu stores, or the lookup throws.
        /// </summary>
        public Slider Slider => (Slider)Items["Music"];
        public Toggle Toggle => (Toggle)Items["Portrait"];
    }

    /// <summary>
    /// Builds the menu and, by default, runs one frame so that layout is done and the focus is set
    /// on return. Without a first choice the navigation's firstSelected is left alone and the
    /// reading order decides. The caller must dispose the host.
    /// </summary>
    private static Menu BuildMenu(string? first = null, bool step = true)
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var root = Ui.Rect("Menu", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960));
        // The null only satisfies the required member until the navigation is added below.
        var menu = new Menu { Host = host, Navigation = null! };
        (string Name, Vector2 At)[] buttons = [("Egg", new(100, -300)), ("Classic", new(-100, 300)), ("Flower", new(-100, -300)), ("Slate", new(100, 300))];
        // Reading order is Classic, Slate, Music, Flower, Egg, Portrait: top row first, then left
        // to right. The buttons are made in another order, so a navigation that went by creation
        // would fail the tests.
        foreach (var (name, at) in buttons) menu.Items[name] = Ui.Button(name, root, at, new Vector2(180, 120), menu.Clicks);

        var track = Ui.Rect("Music", root, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(400, 20));
        track.gameObject.AddComponent<Image>();
        var slider = track.gameObject.AddComponent<Slider>();
        // Starts the slider half way without raising its event, leaving room to move either way.
        slider.SetValueWithoutNotify(0.5f);
        menu.Items["Music"] = slider;

        var box = Ui.Rect("Portrait", root, new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(100, 100));
        box.gameObject.AddComponent<Image>();
        menu.Items["Portrait"] = box.gameObject.AddComponent<Toggle>();

        menu.Navigation = root.gameObject.AddComponent<MenuNavigation>();
        if (first is not null) menu.Navigation.firstSelected = menu.Items[first];
        if (step) host.Step();
        return menu;
    }

    /// <summary>
    /// Gives each key a frame of its own, so that every press is handled from the focus the one
    /// before it left.
    /// </summary>
    private static void Press(Menu m, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            m.Host.PressKey(k);
            m.Host.Step();
        }
    }

    /// <summary>
    /// Shift goes through the runtime's input directly, so it stays down over the frame that Press
    /// runs for Tab and is let go only afterwards.
    /// </summary>
    private static void ShiftTab(Menu m)
    {
        m.Host.Runtime.Input.PressKey(KeyCode.LeftShift);
        Press(m, KeyCode.Tab);
        m.Host.Runtime.Input.ReleaseKey(KeyCode.LeftShift);
    }

    [Theory]
    [InlineData(null, "Classic")]
    [InlineData("Flower", "Flower")]
    public void A_menu_opens_with_the_focus_on_its_first_choice_or_else_its_first_in_reading_order(string? first, string focused)
    {
        var m = BuildMenu(first);
        using var _ = m.Host;

        Assert.Equal(focused, m.Focused);
        Assert.True(m.Items[focused].isFocused);
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var m = BuildMenu();
        using var _ = m.Host;
        var seen = new List<string?>();

        // Six tabs for six elements come back to Classic, which shows the wrap; going back from
        // there must wrap the other way to Portrait.
        for (int i = 0; i < 6; i++)
        {
            Press(m, KeyCode.Tab);
            seen.Add(m.Focused);
        }
        ShiftTab(m);
        seen.Add(m.Focused);
        ShiftTab(m);
        seen.Add(m.Focused);

        Assert.Equal(["Slate", "Music", "Flower", "Egg", "Portrait", "Classic", "Portrait", "Egg"], seen);
    }

    [Fact]
    public void Elements_that_cannot_be_used_take_no_focus()
    {
        var m = BuildMenu();
        using var _ = m.Host;
        // Three ways of being unusable, on the three elements right after Classic, so one Tab has
        // to pass over all of them to reach Egg.
        m.Items["Slate"].interactable = false;
        m.Items["Music"].gameObject.SetActive(false);
        m.Items["Flower"].gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        Press(m, KeyCode.Tab);
        var afterClassic = m.Focused;
        // The focused element itself becomes unusable. After a frame the focus is on Classic, the
        // first in reading order, and not on Portrait, which would come next.
        m.Items["Egg"].interactable = false;
        m.Host.Step();

        Assert.Equal("Egg", afterClassic);
        Assert.Equal("Classic", m.Focused);
    }

    /// <summary>
    /// Music lies between the rows, so down from either top button finds it. Where nothing lies
    /// that way the reading order takes over: right from Slate goes on to Music, down from Portrait
    /// wraps to Classic, and up from Classic goes back to Portrait.
    /// </summary>
    [Theory]
    [InlineData("Classic", KeyCode.RightArrow, "Slate")]
    [InlineData("Classic", KeyCode.DownArrow, "Music")]
    [InlineData("Slate", KeyCode.DownArrow, "Music")]
    [InlineData("Music", KeyCode.DownArrow, "Flower")]
    [InlineData("Egg", KeyCode.LeftArrow, "Flower")]
    [InlineData("Egg", KeyCode.UpArrow, "Music")]
    [InlineData("Egg", KeyCode.DownArrow, "Portrait")]
    [InlineData("Slate", KeyCode.RightArrow, "Music")]
    [InlineData("Portrait", KeyCode.DownArrow, "Classic")]
    [InlineData("Classic", KeyCode.UpArrow, "Portrait")]
    public void Arrows_move_to_the_nearest_that_way_or_else_along_the_reading_order(string from, KeyCode key, string to)
    {
        var m = BuildMenu(from);
        using var _ = m.Host;

        Press(m, key);

        Assert.Equal(to, m.Focused);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_and_toggle()
    {
        var m = BuildMenu("Slate");
        using var _ = m.Host;

        Press(m, KeyCode.Return, KeyCode.Space);
        // Four tabs lead from Slate over Music, Flower and Egg to Portrait.
        Press(m, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab);
        var focused = m.Focused;
        Press(m, KeyCode.Space);

        Assert.Equal(["Slate", "Slate"], m.Clicks);
        Assert.Equal("Portrait", focused);
        // The toggle was pressed once, so it must have changed once; handling the key twice would
        // leave it off again.
        Assert.True(m.Toggle.isOn);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_tenth_and_up_and_down_leave_it()
    {
        var m = BuildMenu("Music");
        using var _ = m.Host;
        var heard = new List<float>();
        m.Slider.onValueChanged.AddListener(heard.Add);

        Press(m, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow);
        // From 0.6 four presses reach 1 and the other four change nothing: they raise no event
        // and, as stillOn checks, do not push the focus off the slider.
        for (int i = 0; i < 8; i++) Press(m, KeyCode.RightArrow);
        var stillOn = m.Focused;
        Press(m, KeyCode.UpArrow);

        // Exactly the tenths, as the store keeps them.
        Assert.Equal([0.6f, 0.7f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], heard);
        Assert.Equal(1f, m.Slider.value);
        Assert.Equal("Music", stillOn);
        // Up is not a slider key, so it moves the focus. Classic and Slate are equally far from
        // the slider's centre, and Classic is the one taken.
        Assert.Equal("Classic", m.Focused);
    }

    [Fact]
    public void Without_a_live_menu_keys_move_no_focus_press_nothing_and_still_reach_the_game()
    {
        var m = BuildMenu();
        using var _ = m.Host;
        m.Navigation.enabled = false;
        // One frame lets the focus go before any key is pressed.
        m.Host.Step();
        bool arrowSeen = false;
        var probe = Make.Probe("Swipes");
        // The |= keeps a hit from any frame, as the key counts as newly down for a short time
        // only.
        probe.onUpdate = _ => arrowSeen |= Quenmarl.Engine.Input.Input.GetKeyDown(KeyCode.LeftArrow);

        Press(m, KeyCode.Tab, KeyCode.Return, KeyCode.Space, KeyCode.LeftArrow);

        Assert.Null(m.Focused);
        Assert.Empty(m.Clicks);
        Assert.True(arrowSeen);
    }

    [Fact]
    public void A_menu_opened_over_another_takes_the_focus_and_gives_it_back_where_it_was_when_it_closes()
    {
        var m = BuildMenu("Classic");
        using var _ = m.Host;
        // Moves off the first choice, so that returning to Slate later can be told from starting
        // afresh at Classic.
        Press(m, KeyCode.RightArrow);
        var canvas = m.Navigation.transform.parent!;
        var panel = Ui.Rect("Settings", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        Ui.Button("Close", panel, new Vector2(0, 100), new Vector2(200, 80), m.Clicks);
        Ui.Button("Sound", panel, new Vector2(0, -100), new Vector2(200, 80), m.Clicks);
        panel.gameObject.AddComponent<MenuNavigation>();
        m.Host.Step();
        var onPanel = m.Focused;
        // The panel has two buttons, so two tabs go to Sound and back to Close; reaching a third
        // element would mean the focus had leaked into the menu below.
        Press(m, KeyCode.Tab, KeyCode.Tab);
        var wrapped = m.Focused;

        panel.gameObject.SetActive(false);
        m.Host.Step();

        Assert.Equal("Close", onPanel);
        Assert.Equal("Close", wrapped);
        Assert.Equal("Slate", m.Focused);
    }

    /// <summary>
    /// Without a frame between, the navigation is off and on again before any step has seen it off,
    /// and must still forget that Music had the focus.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_menu_closed_and_opened_again_starts_from_its_first_choice_with_or_without_a_frame_between(bool frameBetween)
    {
        var m = BuildMenu("Classic");
        using var _ = m.Host;
        Press(m, KeyCode.Tab, KeyCode.Tab);
        Assert.Equal("Music", m.Focused);

        m.Navigation.enabled = false;
        if (frameBetween) m.Host.Step();
        m.Navigation.enabled = true;
        // Opening and the key fall in the same frame, so the focus has to be back on Classic
        // before Return is handled, or the click would go elsewhere.
        Press(m, KeyCode.Return);

        Assert.Equal("Classic", m.Focused);
        Assert.Equal(["Classic"], m.Clicks);
    }

    [Fact]
    public void A_press_of_the_pointer_moves_the_focus_to_what_it_pressed()
    {
        var m = BuildMenu();
        using var _ = m.Host;

        // Egg's centre is (270 + 100, 480 - 300) = (370, 180). The Tab then shows where the focus
        // went: Portrait follows Egg, whereas from Classic it would have been Slate.
        m.Host.Tap(new Vector2(370, 180));
        Press(m, KeyCode.Tab);

        Assert.Equal(["Egg"], m.Clicks);
        Assert.Equal("Portrait", m.Focused);
    }

    [Fact]
    public void The_focus_ring_is_drawn_around_the_focused_element_after_the_canvases()
    {
        var m = BuildMenu("Slate");
        using var _ = m.Host;
        var surface = new RecordingSurface();

        m.Host.Render(surface);

        // The ring is four corner quads, so its outline is the smallest and largest edge over all
        // four.
        var ring = surface.Quads.Where(q => q.Texture.Name == "focus ring corner").ToList();
        Assert.Equal(4, ring.Count);
        // Slate fills x 280..460 and, from the top, 120..240; the ring lies 8 pixels outside it.
        Assert.Equal(272f, ring.Min(q => q.Center.X - q.Size.X / 2f), 3);
        Assert.Equal(468f, ring.Max(q => q.Center.X + q.Size.X / 2f), 3);
        Assert.Equal(112f, ring.Min(q => q.Center.Y - q.Size.Y / 2f), 3);
        Assert.Equal(248f, ring.Max(q => q.Center.Y + q.Size.Y / 2f), 3);
        // The first ring quad must come after the last button-sized one, as later quads are drawn
        // over earlier ones.
        Assert.True(surface.Quads.FindIndex(q => q.Texture.Name == "focus ring corner") > surface.Quads.FindLastIndex(q => q.Texture.Name != "focus ring corner" && q.Size == new Vector2(180, 120)));

        m.Navigation.enabled = false;
        // No step between: drawing alone must already notice that the navigation is off.
        m.Host.Render(surface);
        Assert.DoesNotContain(surface.Quads, q => q.Texture.Name == "focus ring corner");
    }

    /// <summary>
    /// Gap is the distance between the facing edges, such as 186 - 180 = 6. For the diagonal
    /// neighbour the gaps are 188 - 180 = 8 across and 127 - 120 = 7 up, and the larger counts.
    /// Half of each gap is under the usual padding of 8, so the ring must shrink.
    /// </summary>
    [Theory]
    // neighbour's centre from the focused button's (180 x 120, at the screen's centre); the gap between them
    [InlineData(186f, 0f, 6f)]
    [InlineData(-184f, 0f, 4f)]
    [InlineData(0f, 130f, 10f)]
    [InlineData(0f, -122f, 2f)]
    [InlineData(188f, 127f, 8f)]
    public void The_ring_stops_half_way_to_a_neighbour_nearer_than_its_padding(float dx, float dy, float gap)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = Ui.Canvas();
        canvas.referenceResolution = new Vector2(540, 960);
        var root = Ui.Rect("Menu", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960));
        var focused = Ui.Button("Focused", root, Vector2.Zero, new Vector2(180, 120));
        Ui.Button("Neighbour", root, new Vector2(dx, dy), new Vector2(180, 120));
        // Far off and overlapping the focused one: neither narrows the ring.
        Ui.Button("Far", root, new Vector2(0, 400), new Vector2(180, 120));
        Ui.Button("Inside", root, Vector2.Zero, new Vector2(60, 40));
        // The choice has to be named, because Far stands higher and would come first in reading
        // order.
        root.gameObject.AddComponent<MenuNavigation>().firstSelected = focused;
        host.Step();
        var surface = new RecordingSurface();

        host.Render(surface);

        var ring = surface.Quads.Where(q => q.Texture.Name == "focus ring corner").ToList();
        Assert.Equal(4, ring.Count);
        // The focused button fills x 180..360 and, from the top, 420..540.
        float pad = 180f - ring.Min(q => q.Center.X - q.Size.X / 2f);
        Assert.Equal(gap / 2f, pad, 3);
        // The bottom edge is checked as well as the left one, since the narrower padding applies
        // on sides the neighbour is not on.
        Assert.Equal(540f + gap / 2f, ring.Max(q => q.Center.Y + q.Size.Y / 2f), 3);
    }

    [Fact]
    public void A_frame_taken_as_a_picture_is_drawn_without_the_ring_and_the_next_has_it_again()
    {
        var m = BuildMenu("Slate");
        using var _ = m.Host;
        var surface = new RecordingSurface();
        int taken = 0;

        // The request covers the next render only, so the frame after the following step has its
        // ring again while taken stays at 1.
        m.Host.Capture.CaptureAfterDraw(_ => taken++);
        m.Host.Render(surface);
        Assert.DoesNotContain(surface.Quads, q => q.Texture.Name == "focus ring corner");
        // Guards against passing on an empty picture: the buttons are still drawn, only the ring
        // is left out.
        Assert.Contains(surface.Quads, q => q.Size == new Vector2(180, 120));

        m.Host.Step();
        m.Host.Render(surface);
        Assert.Equal(1, taken);
        Assert.Equal(4, surface.Quads.Count(q => q.Texture.Name == "focus ring corner"));
    }

    /// <summary>
    /// The ring's alpha is the product of the groups above it: 0.5 on the button and 0.5 on the
    /// page leave 0.25 of focusColor's own alpha.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 1f, 1f)]
    public void The_ring_fades_with_the_groups_its_element_fades_in(float buttonAlpha, float pageAlpha, float ringAlpha)
    {
        var m = BuildMenu("Slate");
        using var _ = m.Host;
        m.Items["Slate"].gameObject.AddComponent<CanvasGroup>().alpha = buttonAlpha;
        m.Navigation.gameObject.AddComponent<CanvasGroup>().alpha = pageAlpha;
        var surface = new RecordingSurface();

        m.Host.Render(surface);

        var ring = surface.Quads.Where(q => q.Texture.Name == "focus ring corner").ToList();
        // At alpha 0 no ring quads are expected at all, rather than four invisible ones.
        if (ringAlpha == 0f) Assert.Empty(ring);
        else Assert.All(ring, q => Assert.Equal(m.Navigation.focusColor.a * ringAlpha, q.Tint.a, 4));
    }

    [Fact]
    public void Moving_the_focus_and_drawing_it_allocate_nothing_once_warm()
    {
        var m = BuildMenu();
        using var _ = m.Host;
        var surface = new RecordingSurface();
        KeyCode[] keys = [KeyCode.Tab, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow];
        // One frame of play, with a key on every third. The five keys thus repeat every 15 frames,
        // so the warm-up runs the whole cycle 8 times and the measurement 20 times. Called
        // directly, a local function needs no delegate, so it adds no allocation of its own.
        void Frame(int i)
        {
            if (i % 3 == 0) m.Host.PressKey(keys[i / 3 % keys.Length]);
            m.Host.Step();
            m.Host.Render(surface);
        }
        // Lets one-off costs, such as lists growing to size, fall before the count starts.
        for (int i = 0; i < 120; i++) Frame(i);

        long before = ThreadAllocations.Start();
        for (int i = 0; i < 300; i++) Frame(i);

        // The counter covers this thread alone, so work on other threads neither hides nor causes
        // a failure.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
