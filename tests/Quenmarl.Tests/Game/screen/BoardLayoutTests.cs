/*
 * Shows each page of a board in many window sizes and collects what is off screen, overlapping or
 * too tall. CheckPage switches to a page, lets it settle and picks the checks: board and bar for
 * the game page, the panel's card for the others, then the drawn labels for both. The helpers only
 * add lines to a shared problem list, and CheckPage fails once at the end with the whole list.
 * Positions are read from the live layout, so the host must run after each resize or page change.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;
using Quenmarl.Game.art;
using Quenmarl.Game.board;
using Quenmarl.Game.screen;
using Quenmarl.Game.ui;
using Quenmarl.Tests.Game.board;
using UiRect = Quenmarl.Engine.UI.Rect;

namespace Quenmarl.Tests.Game.screen;

/// <summary>Every page of a board, in windows from tiny to huge, both shapes: nothing off screen, nothing overlapping.</summary>
public class BoardLayoutTests
{
    private static readonly (int W, int H)[] Windows =
    [
        (360, 360), (360, 2160), (3840, 360), (3840, 2160), (540, 960), (960, 540), (1000, 990), (990, 1000), (1366, 768), (1024, 1280),
    ];

    /// <summary>
    /// Five boards in ten windows make 50 cases, and each goes through all its pages in one
    /// fixture.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var key in new[] { "Classic4", "Slate5", "Flower6", "Egg4", "Chicken6" })
            foreach (var (w, h) in Windows)
                data.Add(key, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_page_lays_out_inside_the_window_without_overlaps(string key, int w, int h)
    {
        using var f = new BoardFixture(key);
        var host = f.Host;
        host.Runtime.Screen.Resize(w, h);
        host.Run(0.3f);
        // Ten digits stress the width of the boxes. They are written as text, since 9876543210
        // would not fit in an int.
        f.Logic.score!.text = "1234567890";
        f.Logic.highScore!.text = "9876543210";
        foreach (var page in new[] { "Game", "Pause", "Help", "Milestone", "NoMoves" })
            CheckPage(f, page, w, h);

        // Turned while paused, with the bar hidden: back on the board, board and bar still agree.
        UIServer.main!.ShowPage("Pause");
        // Gives the pause page time to open before the window turns, so the resize reaches the
        // board while the bar is hidden.
        host.Run(0.5f);
        // Picks the opposite shape: 1000x990 turns to 540x960, while a square such as 360x360
        // counts as tall and turns to 960x540.
        var (w2, h2) = w > h ? (540, 960) : (960, 540);
        host.Runtime.Screen.Resize(w2, h2);
        host.Run(0.3f);
        CheckPage(f, "Game", w2, h2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 360)]
    [InlineData(1280, 720)]
    public void The_new_best_note_stays_clear_of_the_ring_round_the_play_again_button(int w, int h)
    {
        using var f = new BoardFixture("Classic4");
        f.Host.Runtime.Screen.Resize(w, h);
        f.Host.Run(0.3f);
        f.Logic.score!.text = "5000";
        f.Host.Step();
        UIServer.main!.ShowPage("NoMoves");
        f.Host.Run(0.5f);
        var card = f.Host.Runtime.Find("NoMovesPanel")!.transform.Find("Card")!;
        // Proves that the score set above really brought up the note; without it the overlap check
        // could pass on a note nobody sees.
        Assert.True(card.Find("NewBest")!.gameObject.activeInHierarchy);
        var note = ((RectTransform)card.Find("NewBest")!).ScreenRect;
        var again = (RectTransform)card.Find("Restart")!;
        // The padding is in the button's own units, so it is scaled to pixels before widening the
        // box: 8 units at a scale of 0.5 add 4 px on each side.
        float pad = card.parent!.gameObject.GetComponent<MenuNavigation>()!.focusPadding * again.ScreenScale;
        var box = again.ScreenRect;
        var ring = new UiRect(box.x - pad, box.y - pad, box.width + 2f * pad, box.height + 2f * pad);
        Assert.False(Overlap(note, ring), $"note {note} under the ring {ring}");
    }

    /// <summary>
    /// Leaves the given page open when it returns. The size passed in must match the window's
    /// current one, as the checks use it as the screen's bounds.
    /// </summary>
    private static void CheckPage(BoardFixture f, string page, int w, int h)
    {
        var host = f.Host;
        var bar = Camera.main!.gameObject.GetComponent<BoardFraming>()!.bar!;
        var screen = new UiRect(0, 0, w, h);
        UIServer.main!.ShowPage(page);
        host.Run(0.5f);
        var problems = new List<string>();
        if (page == "Game")
        {
            var plate = PlateRect(f, f.Key);
            Inside(problems, "board", plate, screen);
            if (Overlap(plate, bar.ScreenRect)) problems.Add($"board {plate} under the bar {bar.ScreenRect}");
            // The board sits in the middle of the room the bar leaves it.
            var room = w > h ? new Vector2(bar.ScreenRect.x / 2f, h / 2f) : new Vector2(w / 2f, bar.ScreenRect.y / 2f);
            // In a wide window the bar stands at the side, so a bar starting at x = 700 in 960x540
            // puts the room's centre at (350, 270). In a tall or square one the bar's y bounds the
            // room instead. Two pixels of drift are allowed.
            if (Vector2.Distance(plate.center, room) > 2f) problems.Add($"board centred at {plate.center}, its room's centre is {room}");
            CheckContainer(problems, bar, screen);
        }
        else
        {
            // The panel's name comes from the page's, so "Pause" is looked up as "PausePanel".
            var card = (RectTransform)host.Runtime.Find(page + "Panel")!.transform.Find("Card")!;
            CheckContainer(problems, card, screen);
        }
        CheckLabelsOnScreen(problems, host, w, h);
        Assert.True(problems.Count == 0, $"{f.Key} {w}x{h} page {page}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Projects two opposite corners of the board's square picture from world units to pixels. The
    /// centre is the middle of minValue and maxValue, used for both axes.
    /// </summary>
    private static UiRect PlateRect(BoardFixture f, string key)
    {
        var cam = Camera.main!;
        float plate = ThemeArt.Get(Enum.Parse<Theme>(key[..^1])).Board(key[^1] - '0').worldSize.X;
        float c = (f.Logic.minValue + f.Logic.maxValue) / 2f;
        var low = cam.WorldToScreenPoint(new Vector3(c - plate / 2f, c - plate / 2f, 0));
        var high = cam.WorldToScreenPoint(new Vector3(c + plate / 2f, c + plate / 2f, 0));
        return new UiRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>The container is on screen, its children inside it and apart from each other, and texts fit their boxes' height.</summary>
    private static void CheckContainer(List<string> problems, RectTransform container, UiRect screen)
    {
        Inside(problems, container.name, container.ScreenRect, screen);
        var kids = new List<RectTransform>();
        // Hidden children take no room and are skipped. So are those with anchorMin at zero, as a
        // background stretched over its parent has.
        foreach (var t in container.Children)
            if (t is RectTransform r && r.gameObject.activeInHierarchy && r.anchorMin != Vector2.Zero) kids.Add(r);
        for (int i = 0; i < kids.Count; i++)
        {
            // A bare group of elements is checked as a container of its own.
            if (kids[i].gameObject.GetComponent<Graphic>() is null && kids[i].childCount > 0) CheckContainer(problems, kids[i], screen);
            // Members are held to their direct container, while the container itself is held to
            // the screen, so a nested group has to satisfy both.
            Inside(problems, kids[i].name, kids[i].ScreenRect, container.ScreenRect);
            // Starting at i + 1 compares each pair once and keeps a child from being compared with
            // itself.
            for (int j = i + 1; j < kids.Count; j++)
                if (Overlap(kids[i].ScreenRect, kids[j].ScreenRect)) problems.Add($"{kids[i].name} {kids[i].ScreenRect} overlaps {kids[j].name} {kids[j].ScreenRect}");
        }
        var texts = new List<Text>();
        container.gameObject.GetComponentsInChildren(texts);
        // The font size is scaled to pixels first: size 40 at a scale of 0.5 is 20 px and needs a
        // box at least 19 px high.
        foreach (var t in texts)
            if (t.fontSize * t.rectTransform.ScreenScale > t.rectTransform.ScreenRect.height + 1f) problems.Add($"text '{t.text}' is taller than its box");
    }

    /// <summary>
    /// Works from the labels drawn in a rendered frame, so it catches text that runs wider than its
    /// box and out of the window, which the height check in CheckContainer does not see.
    /// </summary>
    private static void CheckLabelsOnScreen(List<string> problems, HeadlessHost host, int w, int h)
    {
        var surface = new RecordingSurface();
        host.Render(surface);
        foreach (var l in surface.Labels)
        {
            var size = surface.MeasureText(l.Text, l.PixelSize);
            if (l.TopLeft.X < -1f || l.TopLeft.Y < -1f || l.TopLeft.X + size.X > w + 1f || l.TopLeft.Y + size.Y > h + 1f)
                problems.Add($"text '{l.Text}' at {l.TopLeft} size {size} leaves the window");
        }
    }

    /// <summary>
    /// Allows one pixel on each side for rounding, and names both rectangles in the report.
    /// </summary>
    private static void Inside(List<string> problems, string what, UiRect r, UiRect outer)
    {
        if (r.x < outer.x - 1f || r.y < outer.y - 1f || r.xMax > outer.xMax + 1f || r.yMax > outer.yMax + 1f)
            problems.Add($"{what} {r} is not inside {outer}");
    }

    /// <summary>
    /// Measures the span shared on each axis and needs more than half a pixel on both. Boxes that
    /// only touch share 0 and pass; spans 0 to 100 and 99 to 150 share 1 and count if the heights
    /// meet too.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;
}
