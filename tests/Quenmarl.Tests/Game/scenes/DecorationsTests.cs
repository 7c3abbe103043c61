/*
 * Checks the decorative pictures on the logo, menu and board pages: that they appear in the right
 * theme, keep clear of words, buttons and the board, stay inside the window, and cost no
 * allocation per frame. Tests open a LaunchFixture or a BoardFixture, switch pages through
 * UIServer.main, and run frames before looking. Pieces finds the visible decorations by sprite
 * name, and CheckPage compares their screen rectangles with everything they must not cover.
 * Allocated measures the memory used by stepped and rendered frames.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.effects;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.board;
using UiRect = Quenmarl.Engine.UI.Rect;

namespace Quenmarl.Tests.Game.scenes;

/// <summary>Every page that should be decorated is, in its theme's own pictures, and no piece covers a word, a button or the board.</summary>
public class DecorationsTests
{
    /// <summary>
    /// A portrait, a landscape and a small portrait window; both case tables below draw on this
    /// list, so a size added here multiplies the board cases by every theme.
    /// </summary>
    private static readonly (int W, int H)[] Windows = [(540, 960), (960, 540), (360, 640)];

    public static TheoryData<int, int> WindowCases()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Windows) data.Add(w, h);
        return data;
    }

    public static TheoryData<string, int, int> BoardCases()
    {
        var data = new TheoryData<string, int, int>();
        // Each theme is paired with each window on one board size: 5 for Egg and 4 for the others.
        foreach (var theme in BoardKeys.AllThemes)
            foreach (var (w, h) in Windows)
                data.Add(BoardKeys.Key(theme, theme == Theme.Egg ? 5 : 4), w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void The_themes_page_and_every_sizes_page_are_decorated_in_their_theme_clear_of_words_and_buttons(int w, int h)
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name, width: w, height: h);
        l.Host.Step(2);
        CheckPage(l.Host, "themes page", Theme.Classic, board: null, w, h);
        foreach (var facts in ThemeFacts.All)
        {
            UIServer.main!.ShowPage(MenuSceneBuilder.SizesPage(facts.Theme));
            l.Host.Step(3);
            CheckPage(l.Host, facts.Name + " sizes page", facts.Theme, board: null, w, h);
        }
    }

    /// <summary>
    /// The longer side of a piece must reach a tenth of the window's width: 54 px at 540 and 36 px
    /// at 360.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void In_a_phone_shaped_window_every_menu_piece_is_large_enough_to_read(int w, int h)
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name, width: w, height: h);
        l.Host.Step(2);
        var small = new List<string>();
        // Adds to the list instead of asserting, so one failure names the undersized pieces of all
        // the pages.
        void Measure(string page)
        {
            l.Host.Render(new RecordingSurface());
            foreach (var piece in Pieces(l.Host))
            {
                var r = piece.rectTransform.ScreenRect;
                if (MathF.Max(r.width, r.height) < w / 10f) small.Add($"{page}: {piece.sprite!.name} {r.width:F0}x{r.height:F0} px");
            }
        }
        Measure("themes page");
        foreach (var facts in ThemeFacts.All)
        {
            UIServer.main!.ShowPage(MenuSceneBuilder.SizesPage(facts.Theme));
            l.Host.Step(3);
            Measure(facts.Name + " sizes page");
        }
        Assert.True(small.Count == 0, $"at {w}x{h}, under a tenth of the width:\n" + string.Join("\n", small));
    }

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void Every_page_of_a_board_is_decorated_in_its_theme_clear_of_words_buttons_and_the_board(string key, int w, int h)
    {
        using var f = new BoardFixture(key);
        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(0.3f);
        BoardKeys.TryParse(key, out var theme, out _);
        // The page a board opens on must show no decorations; only the pages shown below bring
        // them out.
        Assert.Empty(Pieces(f.Host));
        foreach (var page in new[] { "Help", "Milestone", "NoMoves" })
        {
            UIServer.main!.ShowPage(page);
            f.Host.Run(0.4f);
            // PlateRect is worked out here, after the resize and the frames, because it depends on
            // the camera's present view of the board.
            CheckPage(f.Host, $"{key} {page}", theme, PlateRect(), w, h);
        }
    }

    [Theory]
    [InlineData("Classic4")]
    [InlineData("Egg5")]
    public void The_pause_page_is_bare_and_at_rest_between_decorated_pages(string key)
    {
        using var f = new BoardFixture(key);
        UIServer.main!.ShowPage("Help");
        f.Host.Run(0.5f);
        // Pieces must be seen before the pause page comes up, or finding none there would prove
        // nothing.
        Assert.NotEmpty(Pieces(f.Host));
        UIServer.main!.ShowPage("Pause");
        f.Host.Step(2);
        Assert.Empty(Pieces(f.Host));
        // Past the page's entrance and the longest colour fade begun before the pieces were hidden.
        f.Host.Run(2.5f);
        // Nothing left to move: between the screen checks the game may sleep until the player comes back.
        var rt = f.Host.Runtime;
        var busy = new List<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            // Zero seconds until due means that the runtime wants another frame at once. Any such
            // frame in the 120 is recorded with its live tween count, to show what kept it awake.
            if (rt.SecondsUntilDue() == 0) busy.Add($"frame {frame}: {rt.Tweens.LiveCount} tweens");
        }
        Assert.True(busy.Count == 0, $"{busy.Count} busy frames, first {busy.FirstOrDefault()}");
        UIServer.main!.ShowPage("Help");
        f.Host.Run(0.5f);
        Assert.NotEmpty(Pieces(f.Host));
    }

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void The_logo_is_decorated_around_its_name(int w, int h)
    {
        // With no scene named, the launch starts at the logo, as the assertion on l.Scene
        // confirms.
        using var l = new LaunchFixture(width: w, height: h);
        l.Host.Step(3);
        Assert.Equal(LogoSceneBuilder.Name, l.Scene);
        CheckPage(l.Host, "logo", Theme.Classic, board: null, w, h);
    }

    [Fact]
    public void A_hidden_page_keeps_its_decorations_inactive()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        // Each child of the group object belongs to one page and bears its name. The activeSelf
        // flags are read afresh in both queries, so the same variable serves before and after the
        // page change.
        var groups = l.Host.Runtime.Find(Decorations.GroupName)!.transform.Children;
        Assert.Equal(["Themes"], groups.Where(g => g.gameObject.activeSelf).Select(g => g.name));
        UIServer.main!.ShowPage(MenuSceneBuilder.SizesPage(Theme.Slate));
        l.Host.Step(2);
        Assert.Equal(["Slate"], groups.Where(g => g.gameObject.activeSelf).Select(g => g.name));
    }

    [Fact]
    public void The_menus_pieces_sit_under_its_pages_so_a_passing_piece_never_covers_a_card()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        var layer = l.Host.Runtime.Find(Decorations.GroupName)!.GetComponent<Canvas>()!;
        var menu = l.Host.Runtime.Find("Canvas")!.GetComponent<Canvas>()!;
        // A lower sorting order draws first. CheckPage relies on this when it lets wandering
        // pieces cross words and buttons.
        Assert.True(layer.sortingOrder < menu.sortingOrder);
    }

    [Fact]
    public void The_eggs_rest_on_their_straw_between_the_walls()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        UIServer.main!.ShowPage(MenuSceneBuilder.SizesPage(Theme.Egg));
        l.Host.Run(1.5f);
        var nest = (RectTransform)l.Host.Runtime.Find("Nest")!.transform;
        // The nest has other children, such as the straw, so the eggs are picked out by their
        // EggShake component.
        var eggs = nest.Children.Where(c => c.gameObject.GetComponent<EggShake>() is not null).Cast<RectTransform>().ToList();
        Assert.Equal(5, eggs.Count);
        float floor = nest.ScreenRect.y, eggHeight = eggs[0].ScreenRect.height;
        foreach (var egg in eggs)
        {
            var r = egg.ScreenRect;
            Assert.InRange(r.center.X, nest.ScreenRect.x, nest.ScreenRect.xMax);
            // Resting on the straw or on another egg, never sunk in it or floating above the pile.
            Assert.InRange(r.y, floor - eggHeight * 0.15f, floor + eggHeight * 1.2f);
        }
        // At least one egg must lie on the straw itself; in the same example its centre is within
        // 6 px of 120. Otherwise a whole pile hanging in the air could pass.
        Assert.Contains(eggs, e => MathF.Abs(e.ScreenRect.center.Y - (floor + eggHeight / 2f)) < eggHeight * 0.15f);
    }

    [Fact]
    public void A_piece_the_window_does_not_hold_whole_sleeps_and_wakes_when_the_window_takes_it_in()
    {
        using var f = new BoardFixture("Classic4");
        UIServer.main!.ShowPage("Help");
        f.Host.Run(0.5f);
        var group = f.Host.Runtime.Find(Decorations.GroupName)!.transform;
        Assert.All(group.Children, p => Assert.True(p.gameObject.activeSelf));
        // Lower than 9:16, so the band above the card is too short for its highest piece.
        f.Host.Runtime.Screen.Resize(900, 1000);
        f.Host.Run(0.5f);
        var screen = new UiRect(0, 0, 900, 1000);
        var asleep = group.Children.Where(p => !p.gameObject.activeSelf).ToList();
        // Some piece has to be asleep at this size, or the loop below would only ever test the
        // active case.
        Assert.NotEmpty(asleep);
        foreach (RectTransform p in group.Children)
        {
            // Being active and being inside must agree both ways: a cut piece that is awake fails,
            // and so does a whole piece that sleeps. One pixel of slack on each side absorbs
            // rounding.
            bool inside = p.ScreenRect.x >= -1 && p.ScreenRect.xMax <= screen.xMax + 1 && p.ScreenRect.y >= -1 && p.ScreenRect.yMax <= screen.yMax + 1;
            Assert.True(inside == p.gameObject.activeSelf, $"{p.name} at {p.ScreenRect}: active {p.gameObject.activeSelf}");
        }
        f.Host.Runtime.Screen.Resize(540, 960);
        f.Host.Run(0.5f);
        Assert.All(group.Children, p => Assert.True(p.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("Classic4", 400, 1000)]
    [InlineData("Flower4", 900, 1000)]
    [InlineData("Chicken4", 1280, 360)]
    [InlineData("Slate6", 700, 620)]
    [InlineData("Classic5", 360, 1200)]
    public void At_odd_window_shapes_no_piece_is_cut_by_the_windows_edge(string key, int w, int h)
    {
        using var f = new BoardFixture(key);
        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(0.3f);
        var screen = new UiRect(0, 0, w, h);
        foreach (var page in new[] { "Help", "NoMoves" })
        {
            UIServer.main!.ShowPage(page);
            f.Host.Run(0.5f);
            var group = f.Host.Runtime.Find(Decorations.GroupName)!.transform;
            foreach (RectTransform p in group.Children)
            {
                // A sleeping piece is not drawn, so its rectangle may reach past the edge.
                if (!p.gameObject.activeSelf) continue;
                var r = p.ScreenRect;
                Assert.True(r.x >= -1 && r.y >= -1 && r.xMax <= screen.xMax + 1 && r.yMax <= screen.yMax + 1, $"{key} {page} at {w}x{h}: {p.name} {r} is cut by the window's edge");
            }
        }
    }

    [Fact]
    public void The_eggs_hop_and_squash_their_straw_and_allocate_nothing_per_frame()
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name);
        l.Host.Step(2);
        UIServer.main!.ShowPage(MenuSceneBuilder.SizesPage(Theme.Egg));
        var eggs = l.Host.Runtime.FindObjectsOfType<EggShake>().ToList();
        Assert.Equal(5, eggs.Count);
        // Fixed seeds from 1 to 5 make the hops the same in every run, yet different from egg to
        // egg.
        for (int i = 0; i < eggs.Count; i++) eggs[i].random = new Random(i + 1);
        var heights = eggs.Select(_ => float.MinValue).ToArray();
        var bed = l.Host.Runtime.Find("Nest")!.transform.Find("Ground")!;
        float flattest = 1f;
        // Past every first run, then long enough for every egg to hop a few times.
        Assert.Equal(0, Allocated(l.Host, 60 * 6, 60 * 20, () =>
        {
            for (int i = 0; i < eggs.Count; i++) heights[i] = MathF.Max(heights[i], eggs[i].transform.localPosition.Y);
            flattest = MathF.Min(flattest, bed.localScale.Y);
        }));
        // An egg landing squashes the straw.
        Assert.InRange(flattest, 0.7f, 0.95f);
        // The bar is 0.6 of 2.2 egg heights, about 1.32 of the tallest egg: for 50 px eggs one
        // must rise above 66 in the nest's coordinates.
        float restHigh = eggs.Max(e => ((RectTransform)e.transform).sizeDelta.Y) * 2.2f;
        Assert.Contains(heights, h => h > restHigh * 0.6f);
    }

    [Fact]
    public void A_board_page_with_its_decorations_allocates_nothing_per_frame()
    {
        using var f = new BoardFixture("Chicken4");
        UIServer.main!.ShowPage("NoMoves");
        f.Host.Step(2);
        Assert.NotEmpty(Pieces(f.Host));
        Assert.Equal(0, Allocated(f.Host, 60 * 6, 60 * 10, null));
    }

    /// <summary>
    /// Steps and renders the warm-up frames first, so that one-time work is done before counting
    /// starts, then returns the bytes this thread allocated over the measured frames. One surface
    /// serves them all, and whatever eachFrame allocates is counted too.
    /// </summary>
    private static long Allocated(HeadlessHost host, int warmFrames, int frames, Action? eachFrame)
    {
        var surface = new RecordingSurface();
        for (int i = 0; i < warmFrames; i++)
        {
            host.Step();
            host.Render(surface);
        }
        long before = ThreadAllocations.Start();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            host.Render(surface);
            eachFrame?.Invoke();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A decoration is known only by ".Deco." in its sprite's name, matched with case. Hidden and
    /// disabled images are dropped, so an empty list means that none is showing, not that none
    /// exists.
    /// </summary>
    private static List<Image> Pieces(HeadlessHost host) =>
        host.Runtime.FindObjectsOfType<Image>()
            .Where(i => i.isActiveAndEnabled && i.sprite?.name.Contains(".Deco.", StringComparison.Ordinal) == true)
            .ToList();

    /// <summary>
    /// Renders once, gathers the rectangles of live buttons, non-empty texts and the board if
    /// given, then tests each piece against them. Problems are collected and reported together.
    /// Fewer than three pieces is itself a problem, since a bare page would otherwise pass.
    /// </summary>
    private static void CheckPage(HeadlessHost host, string page, Theme theme, UiRect? board, int w, int h)
    {
        host.Render(new RecordingSurface());
        var pieces = Pieces(host);
        var problems = new List<string>();
        if (pieces.Count < 3) problems.Add($"only {pieces.Count} decorations");
        var screen = new UiRect(0, 0, w, h);
        var blockers = new List<(string What, UiRect Rect)>();
        foreach (var s in host.Runtime.FindObjectsOfType<Selectable>())
            if (s.isActiveAndEnabled) blockers.Add(("button " + s.name, ((RectTransform)s.transform).ScreenRect));
        foreach (var t in host.Runtime.FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled && t.text.Length > 0) blockers.Add(($"text '{t.text}'", t.rectTransform.ScreenRect));
        if (board is { } plate) blockers.Add(("the board", plate));
        foreach (var piece in pieces)
        {
            var r = piece.rectTransform.ScreenRect;
            string name = piece.sprite!.name;
            // The theme's enum name forms the prefix, so Theme.Egg accepts only names that begin
            // with "Egg.Deco.".
            if (!name.StartsWith(theme + ".Deco.", StringComparison.Ordinal)) problems.Add($"{name} on a {theme} page");
            if (r.x < screen.x - 1 || r.y < screen.y - 1 || r.xMax > screen.xMax + 1 || r.yMax > screen.yMax + 1) problems.Add($"{name} {r} leaves the window");
            // A wandering piece passes beneath the pages (its layer is under theirs), so it may cross anything.
            if (Wanders(piece.transform)) continue;
            foreach (var (what, rect) in blockers)
                if (Overlap(r, rect)) problems.Add($"{name} {r} covers {what} {rect}");
        }
        Assert.True(problems.Count == 0, $"{page} at {w}x{h}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Looks at the piece and then at each ancestor up to the root, because the moving component
    /// may sit on a parent that carries the piece along.
    /// </summary>
    private static bool Wanders(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<NumbersMove>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Takes the plate's centre plus and minus half its sprite's world size and projects the two
    /// corners to screen pixels. The sprite size is used as it is, so the result holds for a plate
    /// that is neither scaled nor turned.
    /// </summary>
    private static UiRect PlateRect()
    {
        var cam = Camera.main!;
        var plate = FindPlate();
        var half = plate.sprite!.worldSize / 2f;
        var p = plate.transform.position;
        var low = cam.WorldToScreenPoint(new Vector3(p.X - half.X, p.Y - half.Y, 0));
        var high = cam.WorldToScreenPoint(new Vector3(p.X + half.X, p.Y + half.Y, 0));
        return new UiRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>
    /// Single makes a missing or second object named Plate throw here, instead of letting the wrong
    /// rectangle be checked.
    /// </summary>
    private static SpriteRenderer FindPlate() =>
        Camera.main!.gameObject.Runtime!.FindObjectsOfType<SpriteRenderer>().Single(r => r.gameObject.name == "Plate");

    /// <summary>
    /// The shared area must exceed half a pixel on both axes, so edges that touch or round into
    /// each other by 0.4 px do not count as covering.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;
}
