using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>
/// The keyboard's focus among the selectables of the live menu (<see cref="MenuNavigation"/>): moved by Tab,
/// Shift+Tab and the arrows, pressed by Enter and Space, drawn as a ring. With no menu live it does nothing
/// and reads no key, so the arrows reach whatever else listens (a board's swipes).
/// </summary>
public sealed class KeyboardFocus
{
    private readonly List<MenuNavigation> _menus = new();
    private readonly List<Selectable> _order = new();
    private readonly FocusRing _ring = new();
    private const float OutOfLine = 1e6f;

    /// <summary>The focused selectable, or none while no menu is live.</summary>
    public Selectable? current { get; private set; }

    /// <summary>The menu opened last that is still live: the one the keys drive.</summary>
    public MenuNavigation? ActiveMenu
    {
        get
        {
            for (int i = _menus.Count - 1; i >= 0; i--)
                if (_menus[i].isActiveAndEnabled) return _menus[i];
            return null;
        }
    }

    /// <summary>Moves the focus to <paramref name="selectable"/> if it can take it (interactable, in the live menu).</summary>
    public bool Select(Selectable selectable)
    {
        var menu = ActiveMenu;
        if (menu is null || !CanFocus(selectable, menu)) return false;
        current = selectable;
        menu.LastFocused = selectable;
        return true;
    }

    internal void MenuOpened(MenuNavigation menu)
    {
        _menus.Remove(menu);
        _menus.Add(menu);
        // Every opening starts from the menu's first choice, also when it closed and opened again between two frames.
        current = null;
    }

    internal void MenuClosed(MenuNavigation menu) => _menus.Remove(menu);

    /// <summary>A press of the pointer moves the focus too, so the keys go on from what was touched.</summary>
    internal void PointerPressed(Selectable pressed) => Select(pressed);

    internal void ProcessKeys(GameRuntime rt)
    {
        var menu = Refresh();
        if (menu is null) return;
        var input = rt.Input;
        if (input.GetKeyDown(KeyCode.Tab)) Step(menu, input.shift ? -1 : 1);
        else if (input.GetKeyDown(KeyCode.DownArrow)) Move(menu, Vector2.UnitY * -1f, 1);
        else if (input.GetKeyDown(KeyCode.UpArrow)) Move(menu, Vector2.UnitY, -1);
        else if (input.GetKeyDown(KeyCode.RightArrow)) { if (!Nudge(1)) Move(menu, Vector2.UnitX, 1); }
        else if (input.GetKeyDown(KeyCode.LeftArrow)) { if (!Nudge(-1)) Move(menu, Vector2.UnitX * -1f, -1); }
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) current?.KeyPress();
        if (current is not null) menu.LastFocused = current;
    }

    /// <summary>
    /// Brings the focus in line with the live menu: a focus that left it (hidden, disabled, another menu opened)
    /// goes back to where this menu last had it, else to its first choice, else to its first in reading order.
    /// </summary>
    internal MenuNavigation? Refresh()
    {
        var menu = ActiveMenu;
        if (menu is null)
        {
            current = null;
            return null;
        }
        if (current is not null && CanFocus(current, menu)) return menu;
        current = null;
        if (menu.LastFocused is { } last && CanFocus(last, menu)) current = last;
        else if (menu.firstSelected is { } first && CanFocus(first, menu)) current = first;
        else
        {
            Collect(menu);
            if (_order.Count > 0) current = _order[0];
            _order.Clear();
        }
        menu.LastFocused = current;
        return menu;
    }

    private void Step(MenuNavigation menu, int by)
    {
        Collect(menu);
        int n = _order.Count;
        if (n > 0)
        {
            int at = current is null ? -1 : _order.IndexOf(current);
            current = at < 0 ? _order[by > 0 ? 0 : n - 1] : _order[((at + by) % n + n) % n];
        }
        _order.Clear();
    }

    // The nearest selectable that way, those in line with this one first (ties go to the first in reading
    // order); with none that way, the next or previous in reading order.
    private void Move(MenuNavigation menu, Vector2 direction, int fallback)
    {
        if (current is null) { Step(menu, fallback); return; }
        Collect(menu);
        var from = current.FocusRect;
        bool horizontal = direction.Y == 0f;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (s == current) continue;
            var to = s.FocusRect;
            var d = to.center - from.center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float gap = horizontal
                ? MathF.Max(0f, MathF.Max(to.y - from.yMax, from.y - to.yMax))
                : MathF.Max(0f, MathF.Max(to.x - from.xMax, from.x - to.xMax));
            float offset = MathF.Abs(horizontal ? d.Y : d.X);
            // Anything in line beats anything beside the line, however near.
            float score = (gap > 0f ? OutOfLine : 0f) + along + 2f * gap + 0.1f * offset;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        _order.Clear();
        if (best is not null) current = best;
        else Step(menu, fallback);
    }

    private bool Nudge(int direction) => current is Slider slider && slider.KeyNudge(direction);

    internal static bool CanFocus(Selectable s, MenuNavigation menu)
    {
        if (s.IsDestroyed || !s.isActiveAndEnabled || !s.interactable) return false;
        for (Transform? t = s.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (CanvasGroup.LetsPointerThrough(go)) return false;
            var m = go.GetComponent<MenuNavigation>();
            if (m == menu) return true;
            // A menu inside this one is a menu of its own.
            if (m is not null && m.isActiveAndEnabled) return false;
        }
        return false;
    }

    // The menu's focusable selectables in reading order: rows from the top, each row from the left.
    private void Collect(MenuNavigation menu)
    {
        _order.Clear();
        Gather(menu.transform, menu, root: true);
        for (int i = 1; i < _order.Count; i++)
        {
            var s = _order[i];
            float y = s.FocusRect.center.Y;
            int j = i - 1;
            while (j >= 0 && _order[j].FocusRect.center.Y < y) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = s;
        }
        int start = 0;
        while (start < _order.Count)
        {
            var head = _order[start].FocusRect;
            int end = start + 1;
            while (end < _order.Count && SameRow(head, _order[end].FocusRect)) end++;
            for (int i = start + 1; i < end; i++)
            {
                var s = _order[i];
                float x = s.FocusRect.x;
                int j = i - 1;
                while (j >= start && _order[j].FocusRect.x > x) { _order[j + 1] = _order[j]; j--; }
                _order[j + 1] = s;
            }
            start = end;
        }
    }

    private static bool SameRow(Rect a, Rect b) => MathF.Abs(a.center.Y - b.center.Y) < MathF.Min(a.height, b.height) / 2f;

    private void Gather(Transform node, MenuNavigation menu, bool root)
    {
        var go = node.gameObject;
        if (!go.activeSelf) return;
        if (!root && go.GetComponent<MenuNavigation>() is { isActiveAndEnabled: true }) return;
        if (CanvasGroup.LetsPointerThrough(go)) return;
        var s = go.GetComponent<Selectable>();
        if (s is not null && s.isActiveAndEnabled && s.interactable) _order.Add(s);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], menu, root: false);
    }

    /// <summary>Draws the ring with the layer of canvases its element is on: under the overlays or over them.</summary>
    internal void Draw(IRenderSurface surface, int screenHeight, bool overOverlays)
    {
        var menu = overOverlays ? ActiveMenu : Refresh();
        if (menu is null || current is null) return;
        if (CanvasOrder(current) >= Canvas.OverOverlaysOrder != overOverlays) return;
        float alpha = GroupAlpha(current);
        if (alpha <= 0f) return;
        var focus = current.FocusRect;
        _ring.Draw(surface, screenHeight, focus, current.FocusScale, menu, alpha, RoomAround(menu, current, focus));
    }

    // A ring padded into a close neighbour would touch it: it stops half-way across the gap instead. An
    // element overlapping the focused one (a part of it) is no neighbour.
    private float RoomAround(MenuNavigation menu, Selectable focused, Rect focus)
    {
        _order.Clear();
        Gather(menu.transform, menu, root: true);
        float room = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            if (_order[i] == focused) continue;
            var other = _order[i].FocusRect;
            float gapX = MathF.Max(other.x - focus.xMax, focus.x - other.xMax);
            float gapY = MathF.Max(other.y - focus.yMax, focus.y - other.yMax);
            float gap = MathF.Max(gapX, gapY);
            if (gap > 0f) room = MathF.Min(room, gap / 2f);
        }
        _order.Clear();
        return room;
    }

    // The ring shows as much as its element does: a page or a button still fading in has no ring yet.
    private static float GroupAlpha(Selectable s)
    {
        float alpha = 1f;
        for (Transform? t = s.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group) alpha *= group.alpha;
        return alpha;
    }

    private static int CanvasOrder(Selectable s)
    {
        for (Transform? t = s.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c.sortingOrder;
        return 0;
    }
}
