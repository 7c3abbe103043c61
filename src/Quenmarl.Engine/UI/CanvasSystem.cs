/*
 * Holds the canvases in one list and runs layout, touch handling and drawing over it.
 * ProcessPointer lays everything out first and then walks the frame's touches, so hit tests see
 * current rectangles. Two groups of parallel arrays carry state between frames: the selectable
 * each finger is pressing, and the object that received its pointer-down. They are kept apart
 * because an object can take a pointer-down without a press starting. Layout, hit testing and
 * drawing each recurse from a canvas root through RectTransform children, and the last two agree
 * that later children lie on top.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>
/// Lays out every canvas once a frame, turns touches into presses and clicks, and draws the canvases.
/// A press starts on the topmost hit element and clicks if the finger lifts over the same selectable, or over
/// the place it had when pressed (a button that shrinks under the finger is still let go on). A press whose
/// element stops taking the pointer (a group above it stops blocking raycasts) ends without a click.
/// </summary>
public sealed class CanvasSystem
{
    /// <summary>
    /// List order settles ties: of two canvases with equal sorting order, the later one draws last
    /// and wins the hit.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Shares its index with _pressedFinger and _pressedArea; null marks a free slot, whatever
    /// stale values the other two still hold.
    /// </summary>
    private readonly Selectable?[] _pressed = new Selectable?[10];
    private readonly int[] _pressedFinger = new int[10];
    // Where each pressed element was when pressed: one that shrinks or moves under the finger is still let go on.
    private readonly (Rect Rect, Matrix3x2 ScreenToRect)[] _pressedArea = new (Rect, Matrix3x2)[10];
    private readonly GameObject?[] _downTarget = new GameObject?[10];
    private readonly int[] _downFinger = new int[10];

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Compact() => _canvases.RemoveAll(static c => c.IsDestroyed);
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Layout(GameRuntime rt)
    {
        var screen = rt.Screen;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            // With the default 1080 by 1920 reference and match 0.5, a 2160 by 1920 screen has
            // logs 1 and 0, so the scale is 2^0.5, about 1.41.
            c.scaleFactor = c.ComputeScale(screen.width, screen.height);
            var root = (RectTransform)c.transform;
            root.LayoutAsRoot(new Rect(0, 0, screen.width, screen.height), c.scaleFactor);
            LayoutChildren(root);
        }
    }

    private static void LayoutChildren(RectTransform parent)
    {
        var grid = parent.Grid;
        // The grid reads this parent's finished rectangle and writes its children's anchors, sizes
        // and positions, so it must run after the parent's layout and before theirs.
        if (grid is not null && grid.isActiveAndEnabled) grid.Arrange(parent);
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            rt.Layout(parent);
            LayoutChildren(rt);
        }
    }

    internal void ProcessPointer(GameRuntime rt)
    {
        Layout(rt);
        var input = rt.Input;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            int slot = SlotOf(t.fingerId);
            // Its element stopped taking the pointer while held (its page dismissed by a key or another finger):
            // letting go must not act on it.
            if (slot >= 0 && !TakesPointer(_pressed[slot]!))
            {
                // Only the press is dropped. The pointer-down target stays remembered, so its
                // OnPointerUp still comes when the finger lifts.
                Release(t.fingerId);
                slot = -1;
            }
            switch (t.phase)
            {
                case TouchPhase.Began:
                    // Ends whatever this finger id still holds, in case no end was seen for it, so
                    // that one finger never owns two entries.
                    Release(t.fingerId);
                    EndPointer(t.fingerId);
                    var hit = HitSelectable(t.position, out var handlerObject);
                    if (handlerObject is not null)
                    {
                        // Handlers on the hit object are told even when there is no selectable, or
                        // one that is not interactable; only the press below needs that.
                        NotifyDown(handlerObject);
                        RememberDown(t.fingerId, handlerObject);
                    }
                    if (hit is null || !hit.interactable) break;
                    // A finger of -1 asks for a free slot; with all ten taken, the touch starts no
                    // press.
                    int free = SlotOf(-1);
                    if (free < 0) break;
                    _pressed[free] = hit;
                    _pressedFinger[free] = t.fingerId;
                    _pressedArea[free] = hit.transform is RectTransform area ? area.HitAreaNow : default;
                    hit.SetPressed(true);
                    rt.Focus.PointerPressed(hit);
                    hit.PointerDown(t.position);
                    break;
                case TouchPhase.Moved:
                    // The element holding the press gets the drag even after the finger has left
                    // it.
                    if (slot >= 0) _pressed[slot]!.PointerDrag(t.position);
                    break;
                case TouchPhase.Ended:
                    if (slot < 0) { EndPointer(t.fingerId); break; }
                    var pressed = _pressed[slot]!;
                    var over = HitSelectable(t.position, out _);
                    var (pressRect, toPressRect) = _pressedArea[slot];
                    // Another selectable under the finger rules the click out; the remembered area
                    // counts only when no selectable is found there. The stored matrix takes the
                    // screen point into the space of the stored rectangle.
                    bool onIt = over == pressed || (over is null && pressRect.Contains(Vector2.Transform(t.position, toPressRect)));
                    // The lift's own position counts: a drag that moved in the releasing frame ends where it was let go.
                    if (pressed.isActiveAndEnabled) pressed.PointerDrag(t.position);
                    // The slot is emptied before PointerUp, which for a button runs its click
                    // listeners, so they see the press already over and an exception from them
                    // cannot leave the slot taken.
                    Release(t.fingerId);
                    EndPointer(t.fingerId);
                    // Tested again because the drag, the release or a pointer-up handler may have
                    // disabled the element.
                    if (pressed.isActiveAndEnabled) pressed.PointerUp(onIt);
                    break;
                case TouchPhase.Canceled:
                    // No PointerUp here, hence no click, though the pointer-down target still gets
                    // its OnPointerUp.
                    Release(t.fingerId);
                    EndPointer(t.fingerId);
                    break;
            }
        }
    }

    /// <summary>
    /// A negative finger finds the first empty slot, any other the slot that finger holds; -1 means
    /// none. Real finger ids must therefore be zero or above.
    /// </summary>
    private int SlotOf(int finger)
    {
        for (int i = 0; i < _pressed.Length; i++)
        {
            if (finger < 0 ? _pressed[i] is null : _pressed[i] is not null && _pressedFinger[i] == finger) return i;
        }
        return -1;
    }

    /// <summary>
    /// One live group with blocksRaycasts off, on the element or any ancestor, is enough to refuse.
    /// HitInTree applies the same rule from the top down, so starting and keeping a press agree.
    /// </summary>
    private static bool TakesPointer(Selectable s)
    {
        for (Transform? t = s.transform; t is not null; t = t.parent)
            if (CanvasGroup.LetsPointerThrough(t.gameObject)) return false;
        return true;
    }

    /// <summary>
    /// Does nothing for a finger without a press, so callers need not check first.
    /// </summary>
    private void Release(int finger)
    {
        int slot = SlotOf(finger);
        if (slot < 0) return;
        var s = _pressed[slot]!;
        _pressed[slot] = null;
        s.SetPressed(false);
    }

    // The pointer-up goes to the element that took the pointer-down, wherever the finger is lifted.
    private void RememberDown(int finger, GameObject target)
    {
        for (int i = 0; i < _downTarget.Length; i++)
        {
            if (_downTarget[i] is not null) continue;
            _downTarget[i] = target;
            _downFinger[i] = finger;
            return;
        }
    }

    /// <summary>
    /// The entry is cleared before the handlers run, so one pointer-down leads to at most one
    /// pointer-up. A finger with no target is ignored.
    /// </summary>
    private void EndPointer(int finger)
    {
        for (int i = 0; i < _downTarget.Length; i++)
        {
            if (_downTarget[i] is not { } target || _downFinger[i] != finger) continue;
            _downTarget[i] = null;
            NotifyUp(target);
            return;
        }
    }

    private static void NotifyDown(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerDownHandler h || comps[i] is not Behaviour { isActiveAndEnabled: true }) continue;
            // Caught per handler, so one failing component stops neither the others nor the rest
            // of the touch handling.
            try { h.OnPointerDown(); }
            catch (Exception e) { LogHandlerFault(comps[i], nameof(IPointerDownHandler.OnPointerDown), e); }
        }
    }

    private static void NotifyUp(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Judged afresh at the lift: a handler disabled while the finger was down is not
            // called.
            if (comps[i] is not IPointerUpHandler h || comps[i] is not Behaviour { isActiveAndEnabled: true }) continue;
            try { h.OnPointerUp(); }
            catch (Exception e) { LogHandlerFault(comps[i], nameof(IPointerUpHandler.OnPointerUp), e); }
        }
    }

    private static void LogHandlerFault(Component c, string handler, Exception e) =>
        c.gameObject.Runtime?.Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{c.gameObject.name}' ({handler}): {e}");

    /// <summary>The selectable under <paramref name="p"/> (screen pixels, y up): the topmost hit graphic's nearest selectable ancestor.</summary>
    public Selectable? HitSelectable(Vector2 p, out GameObject? hitObject)
    {
        hitObject = null;
        Graphic? top = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Only strictly lower orders are skipped. With orders 0, 5, 5 the third canvas wins if
            // it is hit, otherwise the second.
            if (!c.isActiveAndEnabled || c.sortingOrder < bestOrder) continue;
            var hit = HitInTree((RectTransform)c.transform, p, true);
            // The bar rises only on a hit, so a canvas with nothing under the point does not hide
            // those below it.
            if (hit is not null) { top = hit; bestOrder = c.sortingOrder; }
        }
        if (top is null) return null;
        hitObject = top.gameObject;
        // The topmost graphic decides: with no live selectable on it or above it the result is
        // null, even if a button lies beneath. A disabled selectable is passed over for one higher
        // up, but a non-interactable one is returned.
        for (Transform? t = top.transform; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s is not null && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    // Later siblings draw on top, so the last hit in depth-first order wins.
    private static Graphic? HitInTree(RectTransform node, Vector2 p, bool raycastable)
    {
        if (!node.gameObject.activeSelf) return null;
        // Once off, it stays off for the whole subtree; a nested group that blocks raycasts cannot
        // turn it back on.
        if (CanvasGroup.LetsPointerThrough(node.gameObject)) raycastable = false;
        Graphic? best = null;
        if (raycastable)
        {
            var g = node.gameObject.GetComponent<Graphic>();
            if (g is not null && g.raycastTarget && g.isActiveAndEnabled && node.ContainsScreenPoint(p)) best = g;
        }
        // Children are searched even when this node was missed, so one reaching outside its
        // parent's rectangle can still be hit.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child) continue;
            var hit = HitInTree(child, p, raycastable);
            if (hit is not null) best = hit;
        }
        return best;
    }

    /// <param name="overOverlays">Draws the canvases at <see cref="Canvas.OverOverlaysOrder"/> and above, else those below it.</param>
    internal void Draw(IRenderSurface surface, int screenHeight, bool overOverlays)
    {
        // Lower sorting orders first; few canvases, so a selection pass is cheaper than sorting.
        int drawn = 0;
        // A long, so that an order of int.MinValue still counts as above it in the first pass.
        long last = long.MinValue;
        // Each pass takes the lowest order above the last and draws every canvas that has it:
        // orders 5, 0, 5 need two passes, first the 0, then both 5s in list order.
        while (drawn < _canvases.Count)
        {
            int next = int.MaxValue;
            for (int i = 0; i < _canvases.Count; i++)
            {
                int order = _canvases[i].sortingOrder;
                // The comparison binds before the inequality: order 1100 is skipped when
                // overOverlays is false and kept when it is true.
                if (order >= Canvas.OverOverlaysOrder != overOverlays) continue;
                if (order > last && order < next) next = order;
            }
            // Nothing is left on this side of the overlay limit. Canvases on the other side are
            // never counted in drawn, so the loop condition alone would not end it.
            if (next == int.MaxValue) break;
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.sortingOrder != next) continue;
                drawn++;
                if (c.isActiveAndEnabled) DrawTree((RectTransform)c.transform, surface, screenHeight, 1f);
            }
            last = next;
        }
    }

    private static void DrawTree(RectTransform node, IRenderSurface surface, int screenHeight, float alpha)
    {
        if (!node.gameObject.activeSelf) return;
        var comps = node.gameObject.Components;
        LetterAnimation? letters = null;
        // Scanned in full before anything is drawn, so a group or letter animation takes effect
        // wherever it sits among the components. Nested groups multiply: 0.5 inside 0.5 draws at
        // 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { isActiveAndEnabled: true } g) alpha *= g.alpha;
            else if (comps[i] is LetterAnimation l) letters = l;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            var r = node.ScreenRect;
            var col = g.color * g.tint * g.crossFadeColor;
            col.a *= alpha;
            if (col.a <= 0f) continue;
            if (g is Image img) DrawImage(img, node, r, col, surface, screenHeight);
            else if (g is Text txt) DrawText(txt, letters, node, r, col, surface, screenHeight);
        }
        // Children follow the node's own graphics, which puts them on top.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) DrawTree(child, surface, screenHeight, alpha);
    }

    private static void DrawImage(Image img, RectTransform node, Rect r, Color col, IRenderSurface surface, int screenHeight)
    {
        // Without a texture, the white pixel stretched over the rectangle gives a plain fill in
        // the graphic's colour.
        var tex = img.sprite?.texture ?? WhitePixel;
        var size = new Vector2(r.width, r.height);
        if (img.preserveAspect && tex.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            // The longer side gives way: a 200 by 100 texture in a 100 by 100 rectangle has aspect
            // 2 against 1, so the height drops to 50. Drawing about the centre keeps it in the
            // middle.
            if (size.X / size.Y > aspect) size.X = size.Y * aspect;
            else size.Y = size.X / aspect;
        }
        var c = node.RectToScreen(r.center);
        // Screen y runs up and surface y runs down, so the turn changes sign along with the
        // flipped centre.
        float radians = node.ScreenAngle == 0f ? 0f : -node.ScreenAngle * (MathF.PI / 180f);
        surface.DrawTexture(tex, new Vector2(c.X, screenHeight - c.Y), size, radians, col);
    }

    private static void DrawText(Text txt, LetterAnimation? letters, RectTransform node, Rect r, Color col, IRenderSurface surface, int screenHeight)
    {
        if (txt.text.Length == 0 || letters is { Hides: true }) return;
        float px = txt.fontSize * node.ScreenScale;
        if (px < 1f) return;
        var m = surface.MeasureText(txt.text, px);
        // Shrink rather than overflow: long numbers stay inside their box.
        if (m.X > r.width && r.width > 0)
        {
            // Text 400 wide in a box of 300 shrinks by 0.75. The size must be scaled first, while
            // m still holds the unshrunk width.
            px *= r.width / m.X;
            m *= r.width / m.X;
        }
        // Relies on TextAnchor running row by row, three to a row: the remainder picks left,
        // centre or right, the quotient top, middle or bottom.
        int a = (int)txt.alignment;
        float x = (a % 3) switch { 0 => r.x, 1 => r.x + (r.width - m.X) / 2f, _ => r.xMax - m.X };
        // The text's upper edge, with y up: in a box from 0 to 100, text 40 high set in the middle
        // gets 70 and reaches down to 30.
        float yTop = (a / 3) switch { 0 => r.yMax, 1 => r.y + (r.height + m.Y) / 2f, _ => r.y + m.Y };
        if (letters is not null && letters.Shapes(txt.text))
        {
            DrawLetters(txt.text, letters, px, new Vector2(x, yTop), m, node, col, surface, screenHeight);
            return;
        }
        // Glyphs stay upright; a turn carries the text's centre round with its element.
        var at = node.RectToScreen(new Vector2(x + m.X / 2f, yTop - m.Y / 2f));
        // The surface wants the top-left corner with y down: on a screen 1000 high, a centre at
        // 300 and a height of 40 give 680.
        surface.DrawText(txt.text, px, new Vector2(at.X - m.X / 2f, screenHeight - at.Y - m.Y / 2f), col);
    }

    // Each letter grows about its own centre in the place the whole text would give it.
    private static void DrawLetters(string text, LetterAnimation letters, float px, Vector2 topLeft, Vector2 m, RectTransform node, Color col, IRenderSurface surface, int screenHeight)
    {
        var parts = letters.LettersOf(text);
        float sum = 0f;
        for (int i = 0; i < parts.Length; i++) sum += surface.MeasureText(parts[i], px).X;
        // Letters measured singly may not add up to the whole text's width, so each is scaled to
        // match: with a sum of 110 against 100, a letter 11 wide takes 10.
        float fit = sum > 0f ? m.X / sum : 1f;
        float cursor = topLeft.X;
        float cy = topLeft.Y - m.Y / 2f;
        for (int i = 0; i < parts.Length; i++)
        {
            float w = surface.MeasureText(parts[i], px).X * fit;
            float cx = cursor + w / 2f;
            // Advanced before any skip, so spaces and faded letters keep their room.
            cursor += w;
            if (string.IsNullOrWhiteSpace(parts[i])) continue;
            letters.Look(i, out float scale, out float alpha);
            var c = col;
            c.a *= alpha;
            float size = px * scale;
            if (c.a <= 0f || size < 1f) continue;
            // Measured again at the animated size to centre the letter; the cursor used the
            // unanimated width, so growth does not push the neighbours.
            var lm = surface.MeasureText(parts[i], size);
            var at = node.RectToScreen(new Vector2(cx, cy));
            surface.DrawText(parts[i], size, new Vector2(at.X - lm.X / 2f, screenHeight - at.Y - lm.Y / 2f), c);
        }
    }

    /// <summary>
    /// Also used by FocusRing for its straight bars.
    /// </summary>
    public static readonly Texture WhitePixel = Texture.Solid("white", 1, 1, Color.white);
}
