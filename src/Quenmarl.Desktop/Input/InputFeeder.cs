using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quenmarl.Engine.Input;
using EngineTouch = Quenmarl.Engine.Input.Touch;
using NumVector2 = System.Numerics.Vector2;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Turns the mouse, a touch screen, the keyboard and a gamepad into the engine's touches and keys, once per
/// frame. The mouse is finger 0; touch screen fingers take 1 upwards. Engine positions are pixels of the
/// game's screen (a viewport of the window) from its bottom-left corner, y up. Presses, releases and the
/// pointer's position come from <see cref="IPointerEvents"/>.
/// </summary>
internal sealed class InputFeeder(IPointerEvents pointer, KeyEdges keys)
{
    public const int MouseFinger = 0;
    private const int TouchSlots = 9;

    // Not a tuple: a (Keys, KeyCode) tuple has no precompiled code, and this table is first read at a session's first key.
    private readonly record struct KeyPair(Keys Key, KeyCode Code);

    private static readonly KeyPair[] KeyMap =
    [
        new(Keys.Escape, KeyCode.Escape),
        new(Keys.Left, KeyCode.LeftArrow), new(Keys.Right, KeyCode.RightArrow),
        new(Keys.Up, KeyCode.UpArrow), new(Keys.Down, KeyCode.DownArrow),
        new(Keys.W, KeyCode.W), new(Keys.A, KeyCode.A), new(Keys.S, KeyCode.S), new(Keys.D, KeyCode.D),
        new(Keys.Enter, KeyCode.Return), new(Keys.Space, KeyCode.Space),
        new(Keys.Tab, KeyCode.Tab), new(Keys.LeftShift, KeyCode.LeftShift), new(Keys.RightShift, KeyCode.RightShift),
    ];

    // What holds each engine key down: a key is pressed when the first of them goes down, released when the last comes up.
    [Flags]
    private enum Holder : byte { Keyboard = 1, BackButton = 2, GamePad = 4 }

    private readonly Holder[] _holders = new Holder[Enum.GetValues<KeyCode>().Max(c => (int)c) + 1];
    private readonly GamePadKeys _pad = new();
    private readonly KeyEdge[] _padEdges = new KeyEdge[GamePadKeys.MaxEdges];

    private bool _mouseHeld;
    private NumVector2 _mouseAt;

    private readonly int[] _slotTouchId = new int[TouchSlots];
    private readonly bool[] _slotUsed = new bool[TouchSlots];
    private readonly NumVector2[] _slotAt = new NumVector2[TouchSlots];

    /// <summary>
    /// Window units (what the mouse reports) to drawn pixels, which differ on high-density displays, and on
    /// to the game's screen, which lies at <see cref="Screen"/> in the drawn pixels.
    /// </summary>
    private readonly record struct ScreenMap(float Sx, float Sy, Rectangle Screen)
    {
        public NumVector2 ToScreen(float x, float y) => new((x + 0.5f) * Sx - Screen.X, Screen.Bottom - (y + 0.5f) * Sy);

        /// <summary>Whether a point in window units lies on the game's screen, not on the bars around it.</summary>
        public bool OnScreen(int x, int y)
        {
            var p = ToScreen(x, y);
            return p.X >= 0 && p.Y >= 0 && p.X < Screen.Width && p.Y < Screen.Height;
        }
    }

    /// <summary>
    /// Feeds one frame. <paramref name="client"/> is the window's size in mouse units, <paramref name="drawn"/>
    /// in drawn pixels, and <paramref name="screen"/> the game's part of it (all of it when null).
    /// </summary>
    public void Feed(InputState input, in MouseState mouse, TouchCollection touches, Point client, Point drawn, Rectangle? screen = null)
    {
        input.BeginFrame();
        var map = new ScreenMap(drawn.X / (float)Math.Max(1, client.X), drawn.Y / (float)Math.Max(1, client.Y), screen ?? new Rectangle(Point.Zero, drawn));
        bool fingersDown = FeedTouches(input, touches, map);
        pointer.Poll(mouse);
        FeedMouse(input, map, fingersDown);
        FeedKeys(input);
    }

    /// <summary>Feeds the frame's gamepad, after <see cref="Feed"/>. <paramref name="onBoard"/>: Start is the back key only on a board.</summary>
    public void FeedGamePad(InputState input, in GamePadState pad, bool onBoard)
    {
        int n = _pad.Poll(pad, onBoard, _padEdges);
        for (int i = 0; i < n; i++) Hold(input, _padEdges[i].Code, Holder.GamePad, _padEdges[i].Down);
    }

    // One phase per frame for the mouse's finger, so the swipe detector sees every step: a press that
    // comes with its release, or a drag made within one frame, is played out over the next frames.
    private void FeedMouse(InputState input, ScreenMap map, bool fingersDown)
    {
        while (pointer.TryPeek(out var edge))
        {
            if (edge.Button == MouseButton.Back)
            {
                pointer.Take();
                BackButton(input, edge.Down);
                continue;
            }
            if (edge.Button != MouseButton.Left || edge.Down == _mouseHeld)
            {
                pointer.Take();
                continue;
            }
            var at = map.ToScreen(edge.X, edge.Y);
            if (edge.Down)
            {
                pointer.Take();
                // A touch screen also presses the pointer; while fingers are down the pointer is their echo.
                if (!map.OnScreen(edge.X, edge.Y) || fingersDown) continue;
                _mouseHeld = true;
                _mouseAt = at;
                input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Began));
                return;
            }
            // A release away from where the finger was last seen moves it there first: that move may be the swipe.
            if (at != _mouseAt)
            {
                _mouseAt = at;
                input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Moved));
                return;
            }
            pointer.Take();
            _mouseHeld = false;
            input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Ended));
            return;
        }
        if (!_mouseHeld) return;
        var position = pointer.Position;
        var now = map.ToScreen(position.X, position.Y);
        var phase = now == _mouseAt ? TouchPhase.Stationary : TouchPhase.Moved;
        _mouseAt = now;
        input.AddTouch(new EngineTouch(MouseFinger, now, phase));
    }

    // The mouse's back button is a second Escape key.
    private void BackButton(InputState input, bool down) => Hold(input, KeyCode.Escape, Holder.BackButton, down);

    /// <summary>Key strokes or pointer edges that came in but wait for a later frame: the loop must not sleep on them.</summary>
    public bool Waiting => keys.Count > 0 || pointer.TryPeek(out _);

    // One press a frame, read with the keys held at that moment; the strokes after it wait for the next frames.
    // A frame's keys are flags, and its readers take one of them: two presses in a frame lost one and their order.
    private void FeedKeys(InputState input)
    {
        while (keys.TryTake(out var key, out bool down))
        {
            int slot = SlotOf(key);
            if (slot >= 0 && Hold(input, KeyMap[slot].Code, Holder.Keyboard, down)) return;
        }
    }

    // A holder already holding (a key's auto-repeat) or not holding (a release after a lost press) changes nothing.
    /// <returns>True when the key was pressed.</returns>
    private bool Hold(InputState input, KeyCode code, Holder holder, bool down)
    {
        ref var holders = ref _holders[(int)code];
        if (down == ((holders & holder) != 0)) return false;
        if (down)
        {
            bool pressed = holders == 0;
            if (pressed) input.PressKey(code);
            holders |= holder;
            return pressed;
        }
        holders &= ~holder;
        if (holders == 0) input.ReleaseKey(code);
        return false;
    }

    private static int SlotOf(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Key == key) return i;
        return -1;
    }

    private bool FeedTouches(InputState input, TouchCollection touches, ScreenMap map)
    {
        bool anyDown = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var at = map.ToScreen(t.Position.X, t.Position.Y);
            int slot = FingerSlotOf(t.Id);
            if (t.State == TouchLocationState.Released)
            {
                if (slot < 0) continue;
                _slotUsed[slot] = false;
                input.AddTouch(new EngineTouch(slot + 1, at, TouchPhase.Ended));
                continue;
            }
            anyDown = true;
            if (slot < 0)
            {
                slot = FreeFingerSlot();
                if (slot < 0) continue;
                _slotUsed[slot] = true;
                _slotTouchId[slot] = t.Id;
                _slotAt[slot] = at;
                input.AddTouch(new EngineTouch(slot + 1, at, TouchPhase.Began));
                continue;
            }
            var phase = at == _slotAt[slot] ? TouchPhase.Stationary : TouchPhase.Moved;
            _slotAt[slot] = at;
            input.AddTouch(new EngineTouch(slot + 1, at, phase));
        }
        return anyDown;
    }

    private int FingerSlotOf(int touchId)
    {
        for (int s = 0; s < TouchSlots; s++)
            if (_slotUsed[s] && _slotTouchId[s] == touchId) return s;
        return -1;
    }

    private int FreeFingerSlot()
    {
        for (int s = 0; s < TouchSlots; s++)
            if (!_slotUsed[s]) return s;
        return -1;
    }
}
